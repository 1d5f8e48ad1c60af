using System.Buffers;
using System.Numerics;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// A glyph set laid out as one block of RGBA texels (white, the coverage as alpha), each glyph with a clear texel
/// around it so filtering never bleeds one into the next, ready to be placed in an atlas page. Made on any thread.
/// </summary>
internal sealed class GlyphBlock
{
    private const int Border = 1;

    private GlyphBlock(GlyphSet set, int width, int height, byte[] rgba, (int X, int Y)[] places)
    {
        Set = set;
        Width = width;
        Height = height;
        Rgba = rgba;
        Places = places;
    }

    public GlyphSet Set { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The block's texels, rented: <see cref="ReturnPixels"/> once they are in the atlas.</summary>
    public byte[] Rgba { get; private set; }

    public void ReturnPixels()
    {
        if (Rgba.Length == 0) return;
        PaintedPixels.Pool.Return(Rgba);
        Rgba = [];
    }

    /// <summary>Each glyph's place in the block, its clear border included.</summary>
    public (int X, int Y)[] Places { get; }

    public static GlyphBlock Pack(GlyphSet set)
    {
        var glyphs = set.Glyphs;
        long area = 0;
        foreach (var g in glyphs) area += (long)(g.Width + 2 * Border) * (g.Height + 2 * Border);
        var width = Math.Max(16, (int)Math.Ceiling(Math.Sqrt(area) * 1.15));
        var places = new (int X, int Y)[glyphs.Length];
        int x = 0, y = 0, row = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            int w = glyphs[i].Width + 2 * Border, h = glyphs[i].Height + 2 * Border;
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            places[i] = (x, y);
            x += w;
            row = Math.Max(row, h);
        }
        var height = Math.Max(1, y + row);
        // Rented for the way into the atlas (see ReturnPixels); every texel is written.
        var rgba = PaintedPixels.Pool.Rent(width * height * 4);
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = 255;
            rgba[p * 4 + 1] = 255;
            rgba[p * 4 + 2] = 255;
            rgba[p * 4 + 3] = 0;
        }
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            for (var gy = 0; gy < g.Height; gy++)
            for (var gx = 0; gx < g.Width; gx++)
                rgba[((places[i].Y + Border + gy) * width + places[i].X + Border + gx) * 4 + 3] = set.Coverage[g.At + gy * g.Width + gx];
        }
        return new GlyphBlock(set, width, height, rgba, places);
    }

    /// <summary>The font drawn from this block placed at <paramref name="block"/>.</summary>
    public LoadedFont ToFont(AtlasBlock block)
    {
        var (x, y) = (block.X, block.Y);
        var glyphs = Set.Glyphs;
        var codepoints = new int[glyphs.Length];
        var advances = new float[glyphs.Length];
        var sources = new Rectangle[glyphs.Length];
        var offsets = new Vector2[glyphs.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            codepoints[i] = g.Codepoint;
            advances[i] = g.Advance;
            sources[i] = new Rectangle(x + Places[i].X, y + Places[i].Y, g.Width + 2 * Border, g.Height + 2 * Border);
            offsets[i] = new Vector2(g.OffsetX - Border, g.OffsetY - Border);
        }
        return new LoadedFont(block.Page.Texture, Set.Size, Set.Bold, codepoints, advances, sources, offsets, block);
    }
}
