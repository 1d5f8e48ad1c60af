using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// A font at one pixel size made the way the window library's LoadFontEx makes it (glyphs rendered, packed into an
/// atlas with its padding, each glyph's image a copy of its place in the atlas), in two steps: <see cref="Render"/>
/// does the work on the CPU and may run on any thread; <see cref="Upload"/> makes the texture on the thread that
/// owns the graphics device. The atlas's mipmaps are made on the CPU too: asking a software driver to make them
/// costs about 100 ms for the first font.
/// </summary>
internal readonly unsafe struct FontAtlas
{
    private const int Padding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly Image _atlas;
    private readonly int _size;
    private readonly int _count;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size, int count)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _size = size;
        _count = count;
    }

    public static FontAtlas Render(byte[] file, int size, int[] codepointList)
    {
        var count = codepointList.Length;
        fixed (byte* data = file)
        fixed (int* codepoints = codepointList)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, count, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
            for (var i = 0; i < count; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            Raylib.ImageMipmaps(&atlas);
            return new FontAtlas(glyphs, recs, atlas, size, count);
        }
    }

    /// <summary>The font, its texture uploaded; a font with no glyphs when rendering failed. Call once.</summary>
    public Font Upload()
    {
        if (_glyphs == null) return default;
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        return new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
    }
}
