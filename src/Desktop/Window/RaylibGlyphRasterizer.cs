using MergeArcade.Platform.Rendering.Art;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>Draws the text layers of sprite art from the font set's glyph bitmaps, at the exact pixel size of the
/// bake.</summary>
/// <param name="fonts">The font of a weight and pixel size: the font set itself on the frame thread, a frozen
/// lookup of it (<see cref="FontSet.Frozen"/>) on worker threads while frames go on.</param>
internal sealed unsafe class RaylibGlyphRasterizer(Func<bool, float, LoadedFont> fonts) : IGlyphRasterizer
{
    public AlphaMask? RenderText(string text, float pixelSize, bool bold)
    {
        var font = fonts(bold, pixelSize);
        var scale = pixelSize / font.BaseSize;
        var lines = text.Split('\n');
        var widths = new float[lines.Length];
        var maxWidth = 0f;
        for (var l = 0; l < lines.Length; l++)
        {
            foreach (var c in lines[l]) widths[l] += font.Advance(font.IndexOf(c)) * scale;
            maxWidth = MathF.Max(maxWidth, widths[l]);
        }
        var width = (int)MathF.Ceiling(maxWidth) + 2;
        var height = (int)MathF.Ceiling(pixelSize * lines.Length) + 2;
        if (maxWidth <= 0f) return null;
        var alpha = new byte[width * height];

        for (var l = 0; l < lines.Length; l++)
        {
            var penX = (width - widths[l]) * 0.5f;
            var top = 1f + l * pixelSize;
            foreach (var c in lines[l])
            {
                var index = font.IndexOf(c);
                var glyph = font.Font.Glyphs[index];
                Stamp(glyph.Image, alpha, width, height, penX + glyph.OffsetX * scale, top + glyph.OffsetY * scale, scale);
                penX += font.Advance(index) * scale;
            }
        }
        return new AlphaMask(width, height, alpha);
    }

    /// <summary>Adds a glyph's coverage into the mask with its top left at (x, y); a scale other than 1 samples the
    /// glyph at the nearest pixel.</summary>
    private static void Stamp(Image image, byte[] mask, int width, int height, float x, float y, float scale)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return;
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var left = (int)MathF.Round(x);
            var top = (int)MathF.Round(y);
            var w = (int)MathF.Round(image.Width * scale);
            var h = (int)MathF.Round(image.Height * scale);
            for (var gy = 0; gy < h; gy++)
            {
                var my = top + gy;
                if ((uint)my >= (uint)height) continue;
                var sy = Math.Min(image.Height - 1, (int)(gy / scale));
                for (var gx = 0; gx < w; gx++)
                {
                    var mx = left + gx;
                    if ((uint)mx >= (uint)width) continue;
                    var sx = Math.Min(image.Width - 1, (int)(gx / scale));
                    var a = colors[sy * image.Width + sx].A;
                    ref var cell = ref mask[my * width + mx];
                    if (a > cell) cell = a;
                }
            }
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }
}
