using System.Numerics;

namespace MergeArcade.Platform.Geometry;

/// <summary>
/// Arithmetic that rounds the same on every machine and in both builds. The runtime's own <c>float.Lerp</c> and
/// <c>Vector2.Lerp</c> (and the vector library's transforms) compute a multiply and an add as one fused step
/// where the processor can, and as two where it cannot; the managed build, compiled on the player's machine, and
/// the native build, compiled ahead for every x64 machine, would then round a game's positions differently and
/// play different games from the same seed. Whatever the simulation or the autoplay computes goes through here.
/// </summary>
public static class PortableMath
{
    /// <summary><paramref name="from"/> at <paramref name="t"/> = 0, <paramref name="to"/> at 1 (not clamped).</summary>
    public static float Lerp(float from, float to, float t) => from * (1f - t) + to * t;

    /// <inheritdoc cref="Lerp(float, float, float)"/>
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => new(Lerp(from.X, to.X, t), Lerp(from.Y, to.Y, t));

    /// <inheritdoc cref="Lerp(float, float, float)"/>
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) =>
        new(Lerp(from.X, to.X, t), Lerp(from.Y, to.Y, t), Lerp(from.Z, to.Z, t));
}
