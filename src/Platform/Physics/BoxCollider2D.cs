/*
 * Keeps a box's unscaled size and builds its polygon from the object's scale on request; a new
 * size only marks the shape for rebuilding.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>A rectangle centred on the offset, turning with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in world units before scaling.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            value = Vector2.Max(value, Vector2.Zero);
            // An unchanged size returns early, since ShapeChanged would discard the spare fixture.
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override Shape? BuildShape(Vector2 scale)
    {
        var width = MathF.Abs(_size.X * scale.X);
        var height = MathF.Abs(_size.Y * scale.Y);
        // The negated test also rejects NaN extents.
        if (!(width >= MinExtent && height >= MinExtent)) return null;
        var centre = AetherConvert.ToAether(Scale(Offset, scale));
        // Takes half extents: size (2, 1) at scale (-3, 1) passes 3 and 0.5.
        return new PolygonShape(PolygonTools.CreateRectangle(width / 2f, height / 2f, centre, 0f), 1f);
    }
}
