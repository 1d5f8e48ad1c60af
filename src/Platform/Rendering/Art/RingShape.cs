/*
 * Describes a ring and prepares its signed distance, which folds the distance from the centre
 * around the band's middle circle.
 */
using System.Numerics;
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>A ring: the band between <see cref="OuterRadius"/> and <see cref="OuterRadius"/> −
/// <see cref="Thickness"/>.</summary>
public sealed record RingShape(Vector2 Center, float OuterRadius, float Thickness) : ArtShape
{
    public override Rect Bounds => new(Center.X - OuterRadius, Center.Y - OuterRadius, OuterRadius * 2f, OuterRadius * 2f);

    internal override IShapeDistance Prepare() => new Prepared(Center, OuterRadius - Thickness * 0.5f, Thickness * 0.5f);

    private sealed class Prepared(Vector2 center, float middle, float halfThickness) : IShapeDistance
    {
        public float Distance(float x, float y)
        {
            var dx = x - center.X;
            var dy = y - center.Y;
            // Outer radius 10 and thickness 4 give middle 8 and half 2: a point 9 from the centre
            // yields 1 - 2 = -1, the centre itself 6.
            return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - middle) - halfThickness;
        }
    }
}
