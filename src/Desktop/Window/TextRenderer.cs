using System.Numerics;
using MergeArcade.Platform.Ui;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Lays out and draws text in window coordinates (origin top left, y down) glyph by glyph from the font set, so
/// drawing allocates nothing. Lines break at '\n' and, when wrapping, between words that would pass the right
/// edge.
/// </summary>
internal sealed unsafe class TextRenderer(FontSet fonts)
{
    private readonly List<(int Start, int End, float Width)> _lines = [];

    public FontSet Fonts => fonts;

    /// <param name="fontPixels">Size the glyphs are made at (the text's resting size on screen).</param>
    /// <param name="drawScale">Extra scale applied to the glyph quads (an animation's scale), 1 for none.</param>
    public void Draw(string text, Rectangle box, float fontPixels, float drawScale, TextAnchor alignment, bool bold, bool wrap,
        float lineSpacing, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0 || fontPixels <= 0f) return;
        var font = fonts.Get(bold, fontPixels);
        var scale = fontPixels / font.BaseSize * drawScale;
        var lineHeight = fontPixels * drawScale;
        var advance = lineHeight * Math.Max(0.1f, lineSpacing);
        Layout(text, font, scale, wrap ? box.Width : float.PositiveInfinity);

        var total = lineHeight + advance * (_lines.Count - 1);
        var y = box.Y + (box.Height - total) * alignment.Vertical();
        var snap = MathF.Abs(scale - 1f) < 1e-3f;
        foreach (var (start, end, width) in _lines)
        {
            var x = box.X + (box.Width - width) * alignment.Horizontal();
            if (snap)
            {
                x = MathF.Round(x);
                y = MathF.Round(y);
            }
            DrawLine(text, start, end, font, new Vector2(x, y), scale, color);
            y += advance;
        }
    }

    /// <summary>Width and height of the text drawn at <paramref name="fontPixels"/> without wrapping.</summary>
    public Vector2 Measure(string text, float fontPixels, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var font = fonts.Get(bold, fontPixels);
        Layout(text, font, fontPixels / font.BaseSize, float.PositiveInfinity);
        var width = 0f;
        foreach (var line in _lines) width = MathF.Max(width, line.Width);
        return new Vector2(width, fontPixels * _lines.Count);
    }

    private void Layout(string text, LoadedFont font, float scale, float maxWidth)
    {
        _lines.Clear();
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                _lines.Add((start, i, width));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (c == '\r' || char.IsLowSurrogate(c)) continue;
            var glyph = Advance(font, CodepointAt(text, i)) * scale;
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + glyph > maxWidth && lastSpace > start)
            {
                // Break at the last space; the word in progress starts the next line.
                _lines.Add((start, lastSpace, widthAtSpace));
                width -= widthAtSpace + Advance(font, ' ') * scale;
                start = lastSpace + 1;
                lastSpace = -1;
            }
            width += glyph;
        }
        _lines.Add((start, text.Length, width));
    }

    private static void DrawLine(string text, int start, int end, LoadedFont font, Vector2 pen, float scale, Color color)
    {
        var raylibFont = font.Font;
        var padding = raylibFont.GlyphPadding;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (char.IsLowSurrogate(c) || c == '\r') continue;
            var index = font.IndexOf(CodepointAt(text, i));
            if (c != ' ' && c != '\t')
            {
                var glyph = raylibFont.Glyphs[index];
                var rec = raylibFont.Recs[index];
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                var dest = new Rectangle(pen.X + (glyph.OffsetX - padding) * scale, pen.Y + (glyph.OffsetY - padding) * scale,
                    source.Width * scale, source.Height * scale);
                Raylib.DrawTexturePro(raylibFont.Texture, source, dest, Vector2.Zero, 0f, color);
            }
            pen.X += font.Advance(index) * scale;
        }
    }

    private static float Advance(LoadedFont font, int codepoint) => font.Advance(font.IndexOf(codepoint));

    private static int CodepointAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
            ? char.ConvertToUtf32(text[i], text[i + 1])
            : text[i];
}
