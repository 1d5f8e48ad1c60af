using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>A font loaded at one pixel size, with a quick codepoint → glyph lookup.</summary>
internal sealed unsafe class LoadedFont
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = [];
    private readonly int _fallback;

    public LoadedFont(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        Array.Fill(_latin, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var codepoint = font.Glyphs[i].Value;
            if ((uint)codepoint < 256u) _latin[codepoint] = i;
            else _others.TryAdd(codepoint, i);
        }
        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
    }

    public Font Font { get; }

    /// <summary>Loaded by us (and so unloaded by us); the built-in font is not.</summary>
    public bool Owned { get; }

    /// <summary>Line height in pixels the font was made for.</summary>
    public int BaseSize => Font.BaseSize;

    public long LastUsedFrame { get; set; }

    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            var index = _latin[codepoint];
            return index >= 0 ? index : _fallback;
        }
        return _others.TryGetValue(codepoint, out var other) ? other : _fallback;
    }

    /// <summary>Horizontal advance of a glyph at the font's own size, pixels.</summary>
    public float Advance(int index)
    {
        var glyph = Font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
    }
}
