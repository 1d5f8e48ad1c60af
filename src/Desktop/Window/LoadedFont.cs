using System.Numerics;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// A font at one pixel size as the window draws it: where each glyph lies in a texture, where it goes from the pen
/// and how far it moves the pen, with a quick codepoint → glyph lookup. Its glyph bitmaps live only in the texture.
/// </summary>
internal sealed class LoadedFont
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = [];
    private readonly float[] _advances;
    private readonly Rectangle[] _sources;
    private readonly Vector2[] _offsets;

    /// <param name="sources">Each glyph's rectangle in <paramref name="texture"/>, texels.</param>
    /// <param name="offsets">Where each glyph's rectangle goes from the pen at the top of the line, pixels at
    /// <paramref name="baseSize"/>.</param>
    public LoadedFont(Texture2D texture, int baseSize, bool bold, int[] codepoints, float[] advances, Rectangle[] sources,
        Vector2[] offsets, AtlasBlock? block)
    {
        Texture = texture;
        BaseSize = baseSize;
        Bold = bold;
        Block = block;
        _advances = advances;
        _sources = sources;
        _offsets = offsets;
        Array.Fill(_latin, -1);
        for (var i = 0; i < codepoints.Length; i++)
        {
            if ((uint)codepoints[i] < 256u) _latin[codepoints[i]] = i;
            else _others.TryAdd(codepoints[i], i);
        }
        Fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
    }

    public Texture2D Texture { get; }

    /// <summary>Line height in pixels the glyphs were made for.</summary>
    public int BaseSize { get; }
    public bool Bold { get; }

    /// <summary>Where in the atlas the glyphs are; null for the window library's built-in font.</summary>
    public AtlasBlock? Block { get; }

    public AtlasPage? Page => Block?.Page;

    /// <summary>The glyph drawn for a character the font lacks.</summary>
    public int Fallback { get; }

    public long LastUsedFrame { get; set; }

    /// <summary>The glyph of <paramref name="codepoint"/>, or −1 when the font lacks it.</summary>
    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256u) return _latin[codepoint];
        return _others.TryGetValue(codepoint, out var other) ? other : -1;
    }

    /// <summary>Horizontal advance of a glyph at the font's own size, pixels.</summary>
    public float Advance(int index) => _advances[index];

    public Rectangle Source(int index) => _sources[index];

    public Vector2 Offset(int index) => _offsets[index];

    /// <summary>The window library's built-in font (its own texture, glyphs with their padding).</summary>
    public static unsafe LoadedFont FromBuiltIn(Font font)
    {
        var count = font.GlyphCount;
        var codepoints = new int[count];
        var advances = new float[count];
        var sources = new Rectangle[count];
        var offsets = new Vector2[count];
        var padding = font.GlyphPadding;
        for (var i = 0; i < count; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            codepoints[i] = glyph.Value;
            advances[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            sources[i] = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
            offsets[i] = new Vector2(glyph.OffsetX - padding, glyph.OffsetY - padding);
        }
        return new LoadedFont(font.Texture, font.BaseSize, bold: false, codepoints, advances, sources, offsets, block: null);
    }
}
