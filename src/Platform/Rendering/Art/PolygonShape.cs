using System.Numerics;
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>
/// A regular polygon with <see cref="Sides"/> corners on a circle of <see cref="Radius"/>, one corner straight
/// up at rotation 0 (3: a triangle pointing up, 4: a diamond, 6: a hexagon standing on a corner). A corner
/// radius rounds the corners and keeps the overall size.
/// </summary>
public sealed record PolygonShape(Vector2 Center, float Radius, int Sides, float RotationDegrees = 0f, float CornerRadius = 0f)
    : ArtShape
{
    public override Rect Bounds => new(Center.X - Radius, Center.Y - Radius, Radius * 2f, Radius * 2f);

    internal override IShapeDistance Prepare()
    {
        var sides = Math.Max(3, Sides);
        var rounding = Math.Clamp(CornerRadius, 0f, Radius * 0.9f);
        // Growing the polygon by the rounding moves its corners out by rounding / cos(pi / n); shrink first.
        var inner = Math.Max(0.01f, Radius - rounding / MathF.Cos(MathF.PI / sides));
        ReadOnlySpan<float> radii = [inner];
        return new PolygonDistance(PolygonDistance.Around(Center, radii, sides, RotationDegrees), rounding);
    }
}
