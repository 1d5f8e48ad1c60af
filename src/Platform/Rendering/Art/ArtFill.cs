/*
 * Gives the paint colour at a canvas point, blended across the whole shape's bounds, so the
 * rasterizer's bands join without a seam.
 */
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>How a shape is painted: one colour, or a blend of two across the shape's bounds.</summary>
public readonly record struct ArtFill(ArtFillKind Kind, Color First, Color Second)
{
    public static ArtFill Solid(Color color) => new(ArtFillKind.Solid, color, color);
    public static ArtFill Vertical(Color top, Color bottom) => new(ArtFillKind.Vertical, top, bottom);
    public static ArtFill Radial(Color center, Color rim) => new(ArtFillKind.Radial, center, rim);

    public static implicit operator ArtFill(Color color) => Solid(color);

    internal Color At(float x, float y, Rect bounds)
    {
        switch (Kind)
        {
            case ArtFillKind.Vertical:
                // Zero height takes First instead of dividing by zero; Y 10, height 40 and y 20
                // blend a quarter of the way.
                return Color.Lerp(First, Second, bounds.Height <= 0f ? 0f : Math.Clamp((y - bounds.Y) / bounds.Height, 0f, 1f));
            case ArtFillKind.Radial:
                var c = bounds.Center;
                // Half the shorter side: a 100 by 60 shape reaches Second 30 from its centre, then
                // holds it.
                var reach = MathF.Max(1e-3f, MathF.Min(bounds.Width, bounds.Height) * 0.5f);
                var dx = x - c.X;
                var dy = y - c.Y;
                return Color.Lerp(First, Second, Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / reach, 0f, 1f));
            default:
                return First;
        }
    }
}
