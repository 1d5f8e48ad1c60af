using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>The one crossing between the engine's vectors and the simulation library's own.</summary>
internal static class AetherConvert
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static AVector2 ToAether(float x, float y) => new(x, y);

    public static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
}
