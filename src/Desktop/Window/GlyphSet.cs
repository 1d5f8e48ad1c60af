using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// The glyphs of one weight of a font at one pixel size, rendered on the CPU into memory of its own (any thread
/// may make one and read it): each glyph's coverage bitmap with its advance and its offset from the pen's place at
/// the top of the line. Both the window's text and the text painted into pictures are drawn from these.
/// </summary>
internal sealed unsafe class GlyphSet
{
    private readonly Dictionary<int, int> _indexOf;
    private readonly int _fallback;

    private GlyphSet(int size, bool bold, Glyph[] glyphs, byte[] coverage)
    {
        Size = size;
        Bold = bold;
        Glyphs = glyphs;
        Coverage = coverage;
        _indexOf = new Dictionary<int, int>(glyphs.Length);
        for (var i = 0; i < glyphs.Length; i++) _indexOf.TryAdd(glyphs[i].Codepoint, i);
        _fallback = _indexOf.GetValueOrDefault('?', 0);
    }

    /// <summary>Line height in pixels the glyphs were made for.</summary>
    public int Size { get; }
    public bool Bold { get; }
    public Glyph[] Glyphs { get; }

    /// <summary>Every glyph's bitmap, one byte per pixel, one after the other (see <see cref="Glyph.At"/>).</summary>
    public byte[] Coverage { get; }

    public bool Has(int codepoint) => _indexOf.ContainsKey(codepoint);

    /// <summary>The glyph of <paramref name="codepoint"/>, or of '?' when the set has none.</summary>
    public int IndexOf(int codepoint) => _indexOf.TryGetValue(codepoint, out var index) ? index : _fallback;

    public IEnumerable<int> Codepoints => Glyphs.Select(g => g.Codepoint);

    /// <summary>Renders <paramref name="codepoints"/> from a TrueType font file (checked by <see cref="FontFile"/>);
    /// null when the font library makes nothing of it.</summary>
    public static GlyphSet? Render(byte[] file, int size, bool bold, IReadOnlyCollection<int> codepoints)
    {
        var list = codepoints.Distinct().Order().ToArray();
        if (list.Length == 0) return null;
        fixed (byte* data = file)
        fixed (int* wanted = list)
        {
            var infos = Raylib.LoadFontData(data, file.Length, size, wanted, list.Length, FontType.Default);
            if (infos == null) return null;
            try
            {
                return FromInfos(infos, list.Length, size, bold);
            }
            finally
            {
                Raylib.UnloadFontData(infos, list.Length);
            }
        }
    }

    /// <summary>A copy of a loaded font's glyphs (the window library's built-in font, which has no file).</summary>
    public static GlyphSet FromFont(Font font, bool bold) => FromInfos(font.Glyphs, font.GlyphCount, font.BaseSize, bold);

    private static GlyphSet FromInfos(GlyphInfo* infos, int count, int size, bool bold)
    {
        var glyphs = new Glyph[count];
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            var image = infos[i].Image;
            var has = image.Data != null && image.Width > 0 && image.Height > 0;
            var width = has ? image.Width : 0;
            var advance = infos[i].AdvanceX != 0 ? infos[i].AdvanceX : width;
            glyphs[i] = new Glyph(infos[i].Value, advance, infos[i].OffsetX, infos[i].OffsetY, width, has ? image.Height : 0, total);
            total += glyphs[i].Width * glyphs[i].Height;
        }
        var coverage = new byte[total];
        for (var i = 0; i < count; i++)
        {
            ref readonly var glyph = ref glyphs[i];
            if (glyph.Width == 0) continue;
            var image = infos[i].Image;
            var target = coverage.AsSpan(glyph.At, glyph.Width * glyph.Height);
            if (image.Format == PixelFormat.UncompressedGrayscale)
            {
                new ReadOnlySpan<byte>(image.Data, target.Length).CopyTo(target);
                continue;
            }
            var colors = Raylib.LoadImageColors(image);
            for (var p = 0; p < target.Length; p++) target[p] = colors[p].A;
            Raylib.UnloadImageColors(colors);
        }
        return new GlyphSet(size, bold, glyphs, coverage);
    }

    /// <summary>One glyph: pixels, from the pen at the top of the line.</summary>
    /// <param name="At">Where its bitmap starts in <see cref="Coverage"/>.</param>
    public readonly record struct Glyph(int Codepoint, float Advance, int OffsetX, int OffsetY, int Width, int Height, int At);
}
