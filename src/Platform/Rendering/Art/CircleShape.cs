/*
 * Describes a disc to the rasterizer, which visits only the pixels around Bounds and turns
 * Distance into edge coverage.
 */
using System.Numerics;
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>A disc.</summary>
public sealed record CircleShape(Vector2 Center, float Radius) : ArtShape
{
    public override Rect Bounds => new(Center.X - Radius, Center.Y - Radius, Radius * 2f, Radius * 2f);

    internal override IShapeDistance Prepare() => new Prepared(Center, Radius);

    private sealed class Prepared(Vector2 center, float radius) : IShapeDistance
    {
        public float Distance(float x, float y)
        {
            var dx = x - center.X;
            var dy = y - center.Y;
            // With radius 5, the offset (3, 4) gives 0, the rim; the centre gives -5.
            return MathF.Sqrt(dx * dx + dy * dy) - radius;
        }
    }
}
