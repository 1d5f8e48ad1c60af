using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Game.Tests.Assets;

/// <summary>How a picture looks: its painted colours, measured the way the eye compares colours.</summary>
internal static class ArtColors
{
    /// <summary>The mean colour of the painted pixels (text left out), weighted by their coverage.</summary>
    public static Color MeanColor(SpriteArt art)
    {
        var image = ArtRasterizer.Rasterize(art, 0.25f);
        double r = 0, g = 0, b = 0, weight = 0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
        {
            var c = image.GetPixel(x, y);
            // Only the body: the soft shadow around it is thin and the same for every piece.
            if (c.A < 0.9f) continue;
            r += c.R;
            g += c.G;
            b += c.B;
            weight++;
        }
        return new Color((float)(r / weight), (float)(g / weight), (float)(b / weight));
    }

    /// <summary>CIE 1976 colour difference (distance in L*a*b*): about 2 is just noticeable, above 10 is clearly
    /// another colour.</summary>
    public static double DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    public static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    public static double Contrast(Color a, Color b)
    {
        var la = Luminance(a) + 0.05;
        var lb = Luminance(b) + 0.05;
        return Math.Max(la, lb) / Math.Min(la, lb);
    }

    private static (double L, double A, double B) Lab(Color c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
