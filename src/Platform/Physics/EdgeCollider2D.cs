using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>An open polyline, solid on both sides; it has no area, so it never holds a point.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    /// <summary>Consecutive points closer than this (world units, after scaling) count as one.</summary>
    private const float MinSegment = 0.005f;

    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The points of the line in the object's local frame, world units before scaling. Reading gives a
    /// copy; assign a new array to change the line.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value is null ? [] : (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int PointCount => _points.Length;

    internal override Shape? BuildShape(Vector2 scale)
    {
        var vertices = new Vertices(_points.Length);
        foreach (var point in _points)
        {
            var v = AetherConvert.ToAether(Scale(point + Offset, scale));
            if (vertices.Count > 0 && (v - vertices[^1]).LengthSquared() < MinSegment * MinSegment) continue;
            vertices.Add(v);
        }
        if (vertices.Count < 2) return null;
        if (vertices.Count == 2) return new EdgeShape(vertices[0], vertices[1]);
        return new ChainShape(vertices, createLoop: false);
    }
}
