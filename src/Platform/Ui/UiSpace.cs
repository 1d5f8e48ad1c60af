using System.Numerics;
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Ui;

/// <summary>Maps layout coordinates of an element's children to canvas units: p × Scale + Offset (UI elements
/// scale but do not rotate).</summary>
internal readonly record struct UiSpace(Vector2 Scale, Vector2 Offset)
{
    public static UiSpace Identity => new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    public Rect Apply(Rect r)
    {
        var a = Apply(new Vector2(r.X, r.Y));
        var b = Apply(new Vector2(r.XMax, r.YMax));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>This space followed by a scale of <paramref name="scale"/> about <paramref name="pivot"/> (a point
    /// of this space's layout coordinates).</summary>
    public UiSpace ScaledAbout(Vector2 pivot, Vector2 scale)
    {
        if (scale == Vector2.One) return this;
        // p -> (p - pivot) * scale + pivot, then this space.
        return new UiSpace(Scale * scale, Apply(pivot - pivot * scale));
    }
}
