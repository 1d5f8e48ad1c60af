using System.Collections.Concurrent;
using MergeArcade.Platform.Rendering.Art;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Glyph sets by weight and pixel size, made on first use on whichever thread asks and kept (the painters ask for a
/// few sizes, of a few characters). They are made from the font files' bytes alone, so painting never reads
/// anything the window owns or frees. Without a TrueType font the window library's built-in font serves, once the
/// window has made it (<see cref="UseBuiltIn"/>); until then text is left out of what is painted.
/// </summary>
internal sealed class GlyphSource(FontFiles files) : IGlyphRasterizer
{
    /// <summary>Printable ASCII: what a glyph set holds besides the characters it was asked for.</summary>
    public static readonly int[] Basic = Enumerable.Range(32, 95).ToArray();

    private readonly ConcurrentDictionary<(bool Bold, int Size), GlyphSet> _sets = new();
    private volatile GlyphSet? _builtIn;

    public FontFiles Files => files;

    /// <summary>Text can be painted now: there is a TrueType font, or the built-in one has been handed over.</summary>
    public bool Ready => files.HasTrueType || _builtIn is not null;

    /// <summary>Takes the window library's built-in font (a copy of its glyphs) for painting when there is no TrueType
    /// font. Call on the window's thread once the window exists.</summary>
    public void UseBuiltIn(Font font)
    {
        if (!files.HasTrueType && _builtIn is null) _builtIn = GlyphSet.FromFont(font, bold: false);
    }

    /// <summary>A glyph set of the weight at <paramref name="size"/> pixels holding every character of
    /// <paramref name="text"/>; null when there is no font to make it from yet.</summary>
    public GlyphSet? Get(bool bold, int size, string text)
    {
        if (files.For(bold) is not { } file) return _builtIn;
        var key = (bold, size);
        if (_sets.TryGetValue(key, out var set) && HasAll(set, text)) return set;
        var wanted = new HashSet<int>(Basic);
        if (set is not null) wanted.UnionWith(set.Codepoints);
        foreach (var c in Codepoints(text)) wanted.Add(c);
        var made = GlyphSet.Render(file, size, bold, wanted);
        if (made is null) return set;
        _sets[key] = made;
        return made;
    }

    public AlphaMask? RenderText(string text, float pixelSize, bool bold)
    {
        var size = FontSet.SizeOf(pixelSize);
        if (Get(bold, size, text) is not { } set) return null;
        var scale = pixelSize / set.Size;
        var lines = text.Split('\n');
        var widths = new float[lines.Length];
        var maxWidth = 0f;
        for (var l = 0; l < lines.Length; l++)
        {
            foreach (var c in Codepoints(lines[l])) widths[l] += set.Glyphs[set.IndexOf(c)].Advance * scale;
            maxWidth = MathF.Max(maxWidth, widths[l]);
        }
        if (maxWidth <= 0f) return null;
        var width = (int)MathF.Ceiling(maxWidth) + 2;
        var height = (int)MathF.Ceiling(pixelSize * lines.Length) + 2;
        var alpha = new byte[width * height];
        for (var l = 0; l < lines.Length; l++)
        {
            var penX = (width - widths[l]) * 0.5f;
            var top = 1f + l * pixelSize;
            foreach (var c in Codepoints(lines[l]))
            {
                var glyph = set.Glyphs[set.IndexOf(c)];
                Stamp(set, glyph, alpha, width, height, penX + glyph.OffsetX * scale, top + glyph.OffsetY * scale, scale);
                penX += glyph.Advance * scale;
            }
        }
        return new AlphaMask(width, height, alpha);
    }

    /// <summary>Adds a glyph's coverage into the mask with its top left at (x, y); a scale other than 1 (the built-in
    /// font) samples the glyph at the nearest pixel.</summary>
    private static void Stamp(GlyphSet set, GlyphSet.Glyph glyph, byte[] mask, int width, int height, float x, float y, float scale)
    {
        if (glyph.Width == 0) return;
        var left = (int)MathF.Round(x);
        var top = (int)MathF.Round(y);
        var w = (int)MathF.Round(glyph.Width * scale);
        var h = (int)MathF.Round(glyph.Height * scale);
        for (var gy = 0; gy < h; gy++)
        {
            var my = top + gy;
            if ((uint)my >= (uint)height) continue;
            var sy = Math.Min(glyph.Height - 1, (int)(gy / scale));
            for (var gx = 0; gx < w; gx++)
            {
                var mx = left + gx;
                if ((uint)mx >= (uint)width) continue;
                var sx = Math.Min(glyph.Width - 1, (int)(gx / scale));
                var a = set.Coverage[glyph.At + sy * glyph.Width + sx];
                ref var cell = ref mask[my * width + mx];
                if (a > cell) cell = a;
            }
        }
    }

    private static bool HasAll(GlyphSet set, string text)
    {
        foreach (var c in Codepoints(text))
            if (!set.Has(c)) return false;
        return true;
    }

    /// <summary>The codepoints of <paramref name="text"/>, surrogate pairs joined, line breaks left out.</summary>
    public static IEnumerable<int> Codepoints(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '\n' or '\r' || char.IsLowSurrogate(c)) continue;
            yield return char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(c, text[i + 1])
                : c;
        }
    }
}
