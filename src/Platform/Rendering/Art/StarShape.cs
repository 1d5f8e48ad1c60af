using System.Numerics;
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>A star of <see cref="Points"/> tips on <see cref="OuterRadius"/>, with the notches between them on
/// <see cref="InnerRadius"/>; the first tip points straight up at rotation 0.</summary>
public sealed record StarShape(Vector2 Center, float OuterRadius, float InnerRadius, int Points = 5, float RotationDegrees = 0f,
    float CornerRadius = 0f) : ArtShape
{
    public override Rect Bounds => new(Center.X - OuterRadius, Center.Y - OuterRadius, OuterRadius * 2f, OuterRadius * 2f);

    internal override IShapeDistance Prepare()
    {
        var points = Math.Max(2, Points);
        var rounding = Math.Clamp(CornerRadius, 0f, InnerRadius * 0.9f);
        ReadOnlySpan<float> radii = [Math.Max(0.01f, OuterRadius - rounding * 2f), Math.Max(0.01f, InnerRadius - rounding)];
        return new PolygonDistance(PolygonDistance.Around(Center, radii, points * 2, RotationDegrees), rounding);
    }
}
