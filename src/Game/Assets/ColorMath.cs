using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Assets;

/// <summary>Colour sums for the procedural art: tints, shades and legibility.</summary>
internal static class ColorMath
{
    /// <summary>Highlights lean warm, shadows lean to a deep indigo, so tints and shades stay lively.</summary>
    private static readonly Color LightTint = Color.FromHex("#fff8ec");
    private static readonly Color DarkTint = Color.FromHex("#1a1238");

    public static Color Lighten(Color c, float amount) => Color.Lerp(c, LightTint with { A = c.A }, amount);

    public static Color Darken(Color c, float amount) => Color.Lerp(c, DarkTint with { A = c.A }, amount);

    /// <summary>Relative luminance (sRGB, 0 black to 1 white), as legibility rules use it.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>Contrast ratio of two opaque colours, 1 (none) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        var la = Luminance(a) + 0.05f;
        var lb = Luminance(b) + 0.05f;
        return la > lb ? la / lb : lb / la;
    }

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
