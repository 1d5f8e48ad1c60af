using System.Numerics;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// Scales a canvas with the screen: a layout made for <see cref="ReferenceResolution"/> fills other screens by
/// matching their width (<see cref="MatchWidthOrHeight"/> 0), their height (1) or a blend in log space:
/// scale = 2^lerp(log2(W / refW), log2(H / refH), match). The match factor is used as given, also outside 0..1.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; }

    /// <summary>Canvas units to screen pixels for a screen of <paramref name="width"/> × <paramref name="height"/>
    /// pixels.</summary>
    public float ScaleFactorFor(int width, int height) =>
        ScaleFactor(width, height, ReferenceResolution, MatchWidthOrHeight);

    public static float ScaleFactor(int width, int height, Vector2 reference, float match)
    {
        var w = MathF.Log2(Math.Max(1, width) / reference.X);
        var h = MathF.Log2(Math.Max(1, height) / reference.Y);
        return MathF.Pow(2f, w + (h - w) * match);
    }
}
