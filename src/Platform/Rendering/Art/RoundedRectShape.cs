/*
 * Describes a rounded rectangle and prepares its signed distance, folding the plane by symmetry so
 * that one corner's arithmetic serves all four.
 */
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>A rectangle with round corners (radius 0: square corners; half the short side: a pill).</summary>
public sealed record RoundedRectShape(Rect Rect, float CornerRadius) : ArtShape
{
    public override Rect Bounds => Rect;

    internal override IShapeDistance Prepare() => new Prepared(this);

    private sealed class Prepared(RoundedRectShape shape) : IShapeDistance
    {
        private readonly float _cx = shape.Rect.X + shape.Rect.Width * 0.5f;
        private readonly float _cy = shape.Rect.Y + shape.Rect.Height * 0.5f;
        private readonly float _hw = shape.Rect.Width * 0.5f;
        private readonly float _hh = shape.Rect.Height * 0.5f;
        private readonly float _r = Math.Clamp(shape.CornerRadius, 0f, Math.Min(shape.Rect.Width, shape.Rect.Height) * 0.5f);

        public float Distance(float x, float y)
        {
            var qx = MathF.Abs(x - _cx) - _hw + _r;
            var qy = MathF.Abs(y - _cy) - _hh + _r;
            var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            // The first term counts beyond the corner's arc centre, the second only inside it.
            // With half sides 10 and 5 and radius 2, the middle gives qx -8 and qy -3, so 0 - 3 -
            // 2 = -5.
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - _r;
        }
    }
}
