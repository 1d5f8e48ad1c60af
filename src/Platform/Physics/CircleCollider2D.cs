using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>A circle; its radius follows the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in world units before scaling.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            value = MathF.Max(0f, value);
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override Shape? BuildShape(Vector2 scale)
    {
        var radius = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (!(radius >= MinExtent)) return null;
        return new CircleShape(radius, 1f) { Position = AetherConvert.ToAether(Scale(Offset, scale)) };
    }
}
