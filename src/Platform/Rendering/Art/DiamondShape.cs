using System.Numerics;
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>A rhombus with its corners straight above, below, left and right of the centre.</summary>
public sealed record DiamondShape(Vector2 Center, float HalfWidth, float HalfHeight, float CornerRadius = 0f) : ArtShape
{
    public override Rect Bounds => new(Center.X - HalfWidth, Center.Y - HalfHeight, HalfWidth * 2f, HalfHeight * 2f);

    internal override IShapeDistance Prepare()
    {
        var rounding = Math.Clamp(CornerRadius, 0f, Math.Min(HalfWidth, HalfHeight) * 0.9f);
        // Shrink the corners along each axis so that the rounded outline keeps the given extent.
        var slant = MathF.Sqrt(HalfWidth * HalfWidth + HalfHeight * HalfHeight);
        var w = Math.Max(0.01f, HalfWidth - rounding * slant / HalfHeight);
        var h = Math.Max(0.01f, HalfHeight - rounding * slant / HalfWidth);
        Vector2[] corners =
        [
            new(Center.X, Center.Y - h), new(Center.X - w, Center.Y), new(Center.X, Center.Y + h), new(Center.X + w, Center.Y),
        ];
        return new PolygonDistance(corners, rounding);
    }
}
