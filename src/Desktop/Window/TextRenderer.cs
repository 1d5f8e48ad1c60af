using System.Numerics;
using MergeArcade.Platform.Ui;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Lays out and draws text in window coordinates (origin top left, y down) glyph by glyph from the font set, so
/// drawing allocates nothing. Lines break at '\n' and, when wrapping, between words that would pass the right
/// edge. A character the font lacks is asked of the font set, which makes the size again with it; meanwhile it is
/// drawn from the nearest size that has it (or as '?' when none has).
/// </summary>
internal sealed class TextRenderer(FontSet fonts, DrawBatch batch)
{
    private readonly List<(int Start, int End, float Width)> _lines = [];
    private LoadedFont _font = null!;
    private float _scale;
    private float _lineHeight;
    private bool _bold;

    public FontSet Fonts => fonts;

    /// <param name="fontPixels">Size the glyphs are made at (the text's resting size on screen).</param>
    /// <param name="drawScale">Extra scale applied to the glyph quads (an animation's scale), 1 for none.</param>
    public void Draw(string text, Rectangle box, float fontPixels, float drawScale, TextAnchor alignment, bool bold, bool wrap,
        float lineSpacing, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0 || fontPixels <= 0f) return;
        var font = Use(bold, fontPixels, drawScale);
        var scale = _scale;
        var lineHeight = _lineHeight;
        var advance = lineHeight * Math.Max(0.1f, lineSpacing);
        if (Layout(text, wrap ? box.Width : float.PositiveInfinity) && font.BaseSize == FontSet.SizeOf(fontPixels))
            fonts.Want(bold, fontPixels, text, priority: 0);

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
            DrawLine(text, start, end, new Vector2(x, y), color);
            y += advance;
        }
    }

    /// <summary>Width and height of the text drawn at <paramref name="fontPixels"/> without wrapping.</summary>
    public Vector2 Measure(string text, float fontPixels, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        Use(bold, fontPixels, 1f);
        Layout(text, float.PositiveInfinity);
        var width = 0f;
        foreach (var line in _lines) width = MathF.Max(width, line.Width);
        return new Vector2(width, fontPixels * _lines.Count);
    }

    private LoadedFont Use(bool bold, float fontPixels, float drawScale)
    {
        _bold = bold;
        _font = fonts.Get(bold, fontPixels);
        _scale = fontPixels / _font.BaseSize * drawScale;
        _lineHeight = fontPixels * drawScale;
        return _font;
    }

    /// <summary>The glyph to draw <paramref name="codepoint"/> with: the font's own, else a stand-in from a size that has
    /// it, else the font's '?'; with the scale its quad is drawn at.</summary>
    private (LoadedFont Font, int Index, float Scale) Resolve(int codepoint)
    {
        var index = _font.IndexOf(codepoint);
        if (index >= 0) return (_font, index, _scale);
        if (fonts.Having(_bold, codepoint, _font.BaseSize) is { } standIn) return (standIn, standIn.IndexOf(codepoint), _lineHeight / standIn.BaseSize);
        return (_font, _font.Fallback, _scale);
    }

    /// <summary>Breaks the text into lines; true when the font lacks one of its characters.</summary>
    private bool Layout(string text, float maxWidth)
    {
        _lines.Clear();
        var lacks = false;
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
            var codepoint = CodepointAt(text, i);
            lacks |= _font.IndexOf(codepoint) < 0;
            var glyph = Advance(codepoint);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + glyph > maxWidth && lastSpace > start)
            {
                // Break at the last space; the word in progress starts the next line.
                _lines.Add((start, lastSpace, widthAtSpace));
                width -= widthAtSpace + Advance(' ');
                start = lastSpace + 1;
                lastSpace = -1;
            }
            width += glyph;
        }
        _lines.Add((start, text.Length, width));
        return lacks;
    }

    private void DrawLine(string text, int start, int end, Vector2 pen, Color color)
    {
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (char.IsLowSurrogate(c) || c == '\r') continue;
            var (font, index, scale) = Resolve(CodepointAt(text, i));
            if (c != ' ' && c != '\t')
            {
                var source = font.Source(index);
                var offset = font.Offset(index);
                var dest = new Rectangle(pen.X + offset.X * scale, pen.Y + offset.Y * scale, source.Width * scale, source.Height * scale);
                if (font.Page is { } page) batch.Quad(page, source, dest, Vector2.Zero, 0f, color);
                else batch.Quad(font.Texture, source, dest, Vector2.Zero, 0f, color);
            }
            pen.X += font.Advance(index) * scale;
        }
    }

    private float Advance(int codepoint)
    {
        var (font, index, scale) = Resolve(codepoint);
        return font.Advance(index) * scale;
    }

    private static int CodepointAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
            ? char.ConvertToUtf32(text[i], text[i + 1])
            : text[i];
}
