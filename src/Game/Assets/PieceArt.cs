using System.Globalization;
using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Game.Assets;

/// <summary>
/// Paints the numbered pieces. A piece is drawn on a 128 × 128 canvas: a soft shadow below, the body (a rounded
/// square or a disc) in the value's colour with the skin's decoration, and the value in the middle, dark or
/// white, whichever reads better on the body.
/// </summary>
internal static class PieceArt
{
    public const int CanvasSize = 128;

    /// <summary>The disc's diameter as a share of the canvas; the rest is room for its shadow.</summary>
    public const float DiscBodyFraction = 120f / CanvasSize;

    /// <summary>The rounded square's side as a share of the canvas.</summary>
    public const float SquareBodyFraction = 118f / CanvasSize;

    private static readonly Color DarkText = Color.FromHex("#231a33");

    /// <summary>The soft shadow under a piece.</summary>
    private static readonly Color ShadowColor = new(0.02f, 0.03f, 0.07f, 0.45f);

    /// <summary>Value indices whose pieces make up a skin's icon.</summary>
    private static readonly int[] IconValues = [0, 2, 4, 6];

    /// <summary>The face value of a value index: 2, 4, 8, …</summary>
    public static int FaceValue(int index) => 2 << index;

    public static SpriteArt Piece(PieceTheme theme, int index, PieceShape shape)
    {
        var builder = new SpriteArtBuilder(CanvasSize, CanvasSize);
        var frame = new Frame(0f, 0f, 1f);
        Paint(builder, theme, index, shape, frame);
        Label(builder, index, WhiteLabel(builder.Build()), frame);
        return builder.Build();
    }

    /// <summary>Four of the skin's pieces in a square, as the skins page shows the skin.</summary>
    public static SpriteArt Icon(PieceTheme theme)
    {
        var builder = new SpriteArtBuilder(CanvasSize, CanvasSize);
        const float half = CanvasSize * 0.5f;
        for (var i = 0; i < IconValues.Length; i++)
        {
            var frame = new Frame(i % 2 * half, i / 2 * half, 0.5f);
            Paint(builder, theme, IconValues[i], PieceShape.RoundedSquare, frame);
            var alone = new SpriteArtBuilder(CanvasSize, CanvasSize);
            Paint(alone, theme, IconValues[i], PieceShape.RoundedSquare, new Frame(0f, 0f, 1f));
            Label(builder, IconValues[i], WhiteLabel(alone.Build()), frame);
        }
        return builder.Build();
    }

    private static void Paint(SpriteArtBuilder b, PieceTheme theme, int index, PieceShape shape, Frame f)
    {
        var c = theme.Colors[index];
        b.Shape(Shadow(shape, f), ShadowColor, softness: f.L(5f));
        switch (theme.Style)
        {
            case PieceStyle.Glossy:
                b.Shape(Body(shape, f), ArtFill.Vertical(ColorMath.Lighten(c, 0.16f), ColorMath.Darken(c, 0.14f)),
                    new ArtOutline(f.L(3f), ColorMath.Darken(c, 0.38f)));
                Gloss(b, shape, f, 0.4f);
                if (index >= 8) b.Star(f.P(99f, 25f), f.L(10f), f.L(3f), 4, Color.White.WithAlpha(0.9f));
                if (index >= 10) b.Star(f.P(28f, 100f), f.L(7f), f.L(2.2f), 4, Color.White.WithAlpha(0.75f));
                break;
            case PieceStyle.Candy:
                b.Shape(Body(shape, f), ArtFill.Vertical(ColorMath.Lighten(c, 0.2f), ColorMath.Darken(c, 0.08f)),
                    new ArtOutline(f.L(5f), ColorMath.Lighten(c, 0.72f)));
                b.Pattern(Body(shape, f, 5f), PatternKind.Stripes, Color.White.WithAlpha(0.2f), f.L(26f), f.L(9f), 45f);
                Gloss(b, shape, f, 0.32f);
                break;
            case PieceStyle.Gem:
                b.Shape(Body(shape, f), ArtFill.Vertical(ColorMath.Lighten(c, 0.08f), ColorMath.Darken(c, 0.32f)),
                    new ArtOutline(f.L(2.5f), ColorMath.Darken(c, 0.5f)));
                b.Polygon(f.P(64f, 62f), f.L(shape == PieceShape.Disc ? 45f : 49f), 8,
                    ArtFill.Vertical(ColorMath.Lighten(c, 0.34f), ColorMath.Darken(c, 0.04f)), 22.5f, f.L(3f),
                    new ArtOutline(f.L(2f), ColorMath.Lighten(c, 0.6f).WithAlpha(0.85f)));
                b.Star(f.P(38f, 34f), f.L(12f), f.L(3f), 4, Color.White.WithAlpha(0.95f));
                b.Circle(f.P(50f, 26f), f.L(2.5f), Color.White.WithAlpha(0.8f));
                break;
            case PieceStyle.Signs:
                b.Shape(Body(shape, f), ArtFill.Vertical(ColorMath.Lighten(c, 0.1f), ColorMath.Darken(c, 0.1f)),
                    new ArtOutline(f.L(3f), ColorMath.Darken(c, 0.42f)));
                var dark = ColorMath.Luminance(c) < 0.06f;
                var sign = dark ? ColorMath.Lighten(c, 0.3f) : ColorMath.Darken(c, 0.3f);
                foreach (var layer in Sign(index, f, sign, ColorMath.Lighten(c, dark ? 0.55f : 0.4f))) b.Layer(layer);
                Gloss(b, shape, f, 0.22f);
                break;
        }
    }

    /// <summary>
    /// Whether the value reads better in white than in dark on a piece, judged on the piece's colour as painted
    /// (sheen, stripes and all, from a small bake of <paramref name="body"/>): white where it stands out well,
    /// else whichever stands out more.
    /// </summary>
    private static bool WhiteLabel(SpriteArt body)
    {
        var image = ArtRasterizer.Rasterize(body, 0.125f);
        float r = 0f, g = 0f, b = 0f, n = 0f;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
        {
            var c = image.GetPixel(x, y);
            if (c.A < 0.9f) continue;
            r += c.R;
            g += c.G;
            b += c.B;
            n++;
        }
        var seen = new Color(r / n, g / n, b / n);
        var white = ColorMath.Contrast(Color.White, seen);
        return white >= 3.5f || white >= ColorMath.Contrast(DarkText, seen);
    }

    private static void Label(SpriteArtBuilder b, int index, bool white, Frame f)
    {
        var text = FaceValue(index).ToString(CultureInfo.InvariantCulture);
        var size = f.L(text.Length switch { 1 => 62f, 2 => 56f, 3 => 46f, _ => 36f });
        var center = f.P(64f, 63f);
        if (white)
        {
            b.Text(text, size, new Color(0.05f, 0.03f, 0.15f, 0.35f), center + new Vector2(0f, f.L(2.5f)));
            b.Text(text, size, Color.White, center);
        }
        else
        {
            b.Text(text, size, Color.White.WithAlpha(0.35f), center + new Vector2(0f, f.L(2f)));
            b.Text(text, size, DarkText, center);
        }
    }

    /// <summary>A sheen over the upper half of the body.</summary>
    private static void Gloss(SpriteArtBuilder b, PieceShape shape, Frame f, float strength)
    {
        var fill = ArtFill.Vertical(Color.White.WithAlpha(strength), Color.White.WithAlpha(0f));
        if (shape == PieceShape.Disc) b.Circle(f.P(64f, 46f), f.L(40f), fill);
        else b.RoundedRect(f.R(13f, 9f, 102f, 50f), f.L(21f), fill);
    }

    /// <summary>The body's outline, shrunk by <paramref name="inset"/> design pixels.</summary>
    private static ArtShape Body(PieceShape shape, Frame f, float inset = 0f) => shape == PieceShape.Disc
        ? new CircleShape(f.P(64f, 62f), f.L(60f - inset))
        : new RoundedRectShape(f.R(5f + inset, 3f + inset, 118f - inset * 2f, 118f - inset * 2f), f.L(MathF.Max(4f, 28f - inset)));

    private static ArtShape Shadow(PieceShape shape, Frame f) => shape == PieceShape.Disc
        ? new CircleShape(f.P(64f, 66f), f.L(58f))
        : new RoundedRectShape(f.R(7f, 9f, 114f, 114f), f.L(28f));

    /// <summary>The sign of a value in the colour-blind-safe skin: twelve outlines that differ at a glance.</summary>
    private static IEnumerable<ArtLayer> Sign(int index, Frame f, Color color, Color edge)
    {
        var center = f.P(64f, 62f);
        ArtLayer Fill(ArtShape shape) => new ShapeLayer(shape, color, new ArtOutline(f.L(2.5f), edge));
        switch (index % 12)
        {
            case 0: yield return Fill(new CircleShape(center, f.L(42f))); break;
            case 1: yield return Fill(new PolygonShape(f.P(64f, 71f), f.L(57f), 3, 0f, f.L(7f))); break;
            case 2: yield return Fill(new RoundedRectShape(f.R(26f, 24f, 76f, 76f), f.L(9f))); break;
            case 3: yield return Fill(new DiamondShape(center, f.L(46f), f.L(55f), f.L(6f))); break;
            case 4: yield return Fill(new PolygonShape(f.P(64f, 66f), f.L(53f), 5, 0f, f.L(6f))); break;
            case 5: yield return Fill(new PolygonShape(center, f.L(54f), 6, 30f, f.L(6f))); break;
            case 6: yield return Fill(new RingShape(center, f.L(53f), f.L(17f))); break;
            case 7:
                // Both bars with their edges, then their insides again over the edges where they cross.
                yield return Fill(new RoundedRectShape(f.R(49f, 10f, 30f, 104f), f.L(7f)));
                yield return Fill(new RoundedRectShape(f.R(12f, 47f, 104f, 30f), f.L(7f)));
                yield return new ShapeLayer(new RoundedRectShape(f.R(51.5f, 12.5f, 25f, 99f), f.L(5f)), color);
                yield return new ShapeLayer(new RoundedRectShape(f.R(14.5f, 49.5f, 99f, 25f), f.L(5f)), color);
                break;
            case 8: yield return Fill(new StarShape(center, f.L(57f), f.L(17f), 4, 0f, f.L(2f))); break;
            case 9: yield return Fill(new StarShape(f.P(64f, 66f), f.L(56f), f.L(23f), 5, 0f, f.L(3f))); break;
            case 10: yield return Fill(new StarShape(center, f.L(56f), f.L(29f), 6, 0f, f.L(3f))); break;
            default: yield return Fill(new StarShape(center, f.L(56f), f.L(43f), 12, 0f, f.L(1.5f))); break;
        }
    }

    /// <summary>Where a piece is painted on the canvas: design pixels (0 to 128) mapped to canvas pixels.</summary>
    private readonly record struct Frame(float X, float Y, float Scale)
    {
        public Vector2 P(float x, float y) => new(X + x * Scale, Y + y * Scale);
        public float L(float length) => length * Scale;
        public Rect R(float x, float y, float width, float height) => new(X + x * Scale, Y + y * Scale, width * Scale, height * Scale);
    }
}
