using System.Buffers;
using System.Runtime.CompilerServices;
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>
/// Paints sprite art into pixels. Edges are anti-aliased from exact distances to each shape, so a picture is
/// smooth at any bake scale without supersampling; transparent pixels take the colour of the shapes next to them
/// so that filtering and mipmaps show no dark fringes. The picture is painted a band of rows at a time (every layer
/// over the band, then the next band), so a big picture needs no more working memory than a small one.
/// </summary>
public static class ArtRasterizer
{
    /// <summary>Pixels of one band (a piece's picture is one band).</summary>
    private const int BandArea = 128 * 128;

    /// <summary>The bands' working memory and the flags of pictures up to a piece's size, kept for the next painting
    /// (a few painters paint the many pictures one after the other); bigger flags are left to the collector.</summary>
    private static readonly ArrayPool<float> Floats = ArrayPool<float>.Create(BandArea * 4, 4);
    private static readonly ArrayPool<bool> Flags = ArrayPool<bool>.Create(BandArea, 8);

    /// <param name="scale">Output pixels per canvas pixel (2 bakes a 100 × 100 canvas into 200 × 200).</param>
    /// <param name="glyphs">Draws the text layers; null leaves them out.</param>
    public static ArtImage Rasterize(SpriteArt art, float scale = 1f, IGlyphRasterizer? glyphs = null)
    {
        if (!(scale > 0f) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale));
        var width = Math.Max(1, (int)MathF.Ceiling(art.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(art.Height * scale));
        using var canvas = new Canvas(width, height, scale);
        var painters = new List<Action<Canvas>>(art.Layers.Count);
        foreach (var layer in art.Layers)
        {
            switch (layer)
            {
                case ShapeLayer shape: painters.Add(PaintShape(scale, shape)); break;
                case PatternLayer pattern: painters.Add(PaintPattern(scale, pattern)); break;
                case TextLayer text when glyphs is not null && PaintText(scale, text, glyphs) is { } paint: painters.Add(paint); break;
            }
        }
        var rows = Math.Max(1, BandArea / width);
        for (var top = 0; top < height; top += rows)
        {
            canvas.StartBand(top, Math.Min(height, top + rows));
            foreach (var paint in painters) paint(canvas);
            canvas.EndBand();
        }
        return new ArtImage(width, height, canvas.ToBytes());
    }

    private static Action<Canvas> PaintShape(float scale, ShapeLayer layer)
    {
        var shape = layer.Shape.Prepare();
        var bounds = layer.Shape.Bounds;
        var soft = Math.Max(0f, layer.Softness) * scale;
        var outline = layer.Outline.IsVisible ? layer.Outline.Width * scale : 0f;
        var outlineColor = layer.Outline.Color;
        var fill = layer.Fill;
        return canvas => canvas.ForEachRow(bounds, layer.Softness + 1f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y, x0, x1, row) =>
        {
            var cy = (y + 0.5f) / scale;
            for (var x = x0; x < x1; x++)
            {
                var cx = (x + 0.5f) / scale;
                var d = shape.Distance(cx, cy) * scale;
                var coverage = soft > 0f ? SoftCoverage(d, soft) : Coverage(d);
                if (coverage <= 0f) continue;
                var color = fill.At(cx, cy, bounds);
                if (outline > 0f)
                {
                    var inside = Coverage(d + outline);
                    row.Blend(x, outlineColor, coverage * (1f - inside));
                    if (inside > 0f) row.Blend(x, color, coverage * inside);
                }
                else
                {
                    row.Blend(x, color, coverage);
                }
            }
        });
    }

    private static Action<Canvas> PaintPattern(float scale, PatternLayer layer)
    {
        var clip = layer.Clip.Prepare();
        var spacing = Math.Max(1f, layer.Spacing);
        var size = Math.Max(0f, layer.Size);
        var (sin, cos) = MathF.SinCos(layer.AngleDegrees * (MathF.PI / 180f));
        var color = layer.Color;
        var kind = layer.Kind;
        return canvas => canvas.ForEachRow(layer.Clip.Bounds, 1f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y, x0, x1, row) =>
        {
            var cy = (y + 0.5f) / scale;
            for (var x = x0; x < x1; x++)
            {
                var cx = (x + 0.5f) / scale;
                var inside = Coverage(clip.Distance(cx, cy) * scale);
                if (inside <= 0f) continue;
                var u = cx * cos + cy * sin;
                float d;
                if (kind == PatternKind.Stripes)
                {
                    var m = u - spacing * MathF.Floor(u / spacing);
                    d = MathF.Abs(m - spacing * 0.5f) - size * 0.5f;
                }
                else
                {
                    var v = -cx * sin + cy * cos;
                    var fu = u - spacing * MathF.Round(u / spacing);
                    var fv = v - spacing * MathF.Round(v / spacing);
                    d = MathF.Sqrt(fu * fu + fv * fv) - size;
                }
                var coverage = inside * Coverage(d * scale);
                if (coverage > 0f) row.Blend(x, color, coverage);
            }
        });
    }

    private static Action<Canvas>? PaintText(float scale, TextLayer layer, IGlyphRasterizer glyphs)
    {
        if (string.IsNullOrEmpty(layer.Text) || layer.FontSize <= 0f) return null;
        var mask = glyphs.RenderText(layer.Text, layer.FontSize * scale, layer.Bold);
        if (mask is null) return null;
        // Whole-pixel placement keeps the glyphs as sharp as the font drew them.
        var left = (int)MathF.Round(layer.Center.X * scale - mask.Width * 0.5f);
        var top = (int)MathF.Round(layer.Center.Y * scale - mask.Height * 0.5f);
        return canvas => Stamp(canvas, mask, left, top, layer.Color);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Stamp(Canvas canvas, AlphaMask mask, int left, int top, Color color)
    {
        for (var my = 0; my < mask.Height; my++)
        {
            var y = top + my;
            if (y < canvas.BandTop || y >= canvas.BandBottom) continue;
            var row = canvas.Row(y);
            for (var mx = 0; mx < mask.Width; mx++)
            {
                var x = left + mx;
                if ((uint)x >= (uint)canvas.Width) continue;
                var a = mask.Alpha[my * mask.Width + mx];
                if (a != 0) row.Blend(x, color, a / 255f);
            }
        }
    }

    /// <summary>Pixel coverage of an edge at signed distance <paramref name="d"/> output pixels.</summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static float SoftCoverage(float d, float softness)
    {
        if (d <= -0.5f) return 1f;
        var t = Math.Clamp((d + 0.5f) / (softness + 0.5f), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    private delegate void RowPainter(int y, int x0, int x1, Row row);

    private readonly struct Row(float[] pixels, int offset)
    {
        /// <summary>Paints <paramref name="color"/> with <paramref name="coverage"/> over the pixel.</summary>
        public void Blend(int x, Color color, float coverage)
        {
            var a = color.A * coverage;
            if (a <= 0f) return;
            var i = offset + x * 4;
            var keep = 1f - a;
            pixels[i] = color.R * a + pixels[i] * keep;
            pixels[i + 1] = color.G * a + pixels[i + 1] * keep;
            pixels[i + 2] = color.B * a + pixels[i + 2] * keep;
            pixels[i + 3] = a + pixels[i + 3] * keep;
        }
    }

    /// <summary>The picture's pixels and, while a band is painted, its rows as premultiplied float RGBA in memory
    /// rented for the painting.</summary>
    private sealed class Canvas : IDisposable
    {
        private readonly int width;
        private readonly int height;
        private readonly float scale;
        private readonly float[] _band;
        private readonly byte[] _bytes;
        private readonly bool[] _filled;

        public Canvas(int width, int height, float scale)
        {
            this.width = width;
            this.height = height;
            this.scale = scale;
            _band = Floats.Rent(Math.Min(height, Math.Max(1, BandArea / width)) * width * 4);
            _bytes = new byte[width * height * 4];
            _filled = Flags.Rent(width * height);
            Array.Clear(_filled, 0, width * height);
        }

        public void Dispose()
        {
            Floats.Return(_band);
            Flags.Return(_filled);
        }

        private int Area => width * height;

        public int Width => width;
        public int Height => height;
        public float Scale => scale;

        /// <summary>The rows being painted: from <see cref="BandTop"/> to before <see cref="BandBottom"/>.</summary>
        public int BandTop { get; private set; }
        public int BandBottom { get; private set; }

        public void StartBand(int top, int bottom)
        {
            BandTop = top;
            BandBottom = bottom;
            Array.Clear(_band, 0, (bottom - top) * width * 4);
        }

        /// <summary>A row of the band being painted.</summary>
        public Row Row(int y) => new(_band, (y - BandTop) * width * 4);

        /// <summary>Runs <paramref name="paint"/> over the rows of the band that the canvas rectangle touches, grown by
        /// <paramref name="margin"/> canvas pixels.</summary>
        public void ForEachRow(Rect bounds, float margin, RowPainter paint)
        {
            var x0 = Math.Clamp((int)MathF.Floor((bounds.X - margin) * scale), 0, width);
            var x1 = Math.Clamp((int)MathF.Ceiling((bounds.XMax + margin) * scale), 0, width);
            var y0 = Math.Clamp((int)MathF.Floor((bounds.Y - margin) * scale), BandTop, BandBottom);
            var y1 = Math.Clamp((int)MathF.Ceiling((bounds.YMax + margin) * scale), BandTop, BandBottom);
            if (x1 <= x0 || y1 <= y0) return;
            for (var y = y0; y < y1; y++) paint(y, x0, x1, Row(y));
        }

        /// <summary>The band's pixels as bytes, straight alpha, into the picture.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void EndBand()
        {
            var first = BandTop * width;
            var count = (BandBottom - BandTop) * width;
            for (var q = 0; q < count; q++)
            {
                var i = q * 4;
                var a = _band[i + 3];
                if (a <= 1f / 512f) continue;
                var o = (first + q) * 4;
                _bytes[o] = ToByte(_band[i] / a);
                _bytes[o + 1] = ToByte(_band[i + 1] / a);
                _bytes[o + 2] = ToByte(_band[i + 2] / a);
                _bytes[o + 3] = ToByte(a);
                _filled[first + q] = true;
            }
        }

        public byte[] ToBytes()
        {
            Bleed(_bytes, _filled, Area);
            return _bytes;
        }

        /// <summary>Spreads the colour of painted pixels into the transparent ones around them (alpha stays 0), a
        /// ring at a time, then gives the rest the picture's mean colour.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Bleed(byte[] bytes, bool[] filled, int count)
        {
            var ring = new List<int>();
            var next = new List<int>();
            var queued = Flags.Rent(count);
            Array.Clear(queued, 0, count);
            try
            {
                Spread(bytes, filled, queued, ring, next);
            }
            finally
            {
                Flags.Return(queued);
            }
        }

        private void Spread(byte[] bytes, bool[] filled, bool[] queued, List<int> ring, List<int> next)
        {
            for (var p = 0; p < Area; p++)
                if (!filled[p] && HasFilledNeighbour(p, filled)) Queue(p, ring, queued);

            for (var pass = 0; pass < 6 && ring.Count > 0; pass++)
            {
                foreach (var p in ring) Average(p, bytes, filled);
                foreach (var p in ring) filled[p] = true;
                next.Clear();
                foreach (var p in ring)
                {
                    var x = p % width;
                    if (x > 0 && !filled[p - 1]) Queue(p - 1, next, queued);
                    if (x < width - 1 && !filled[p + 1]) Queue(p + 1, next, queued);
                    if (p >= width && !filled[p - width]) Queue(p - width, next, queued);
                    if (p + width < Area && !filled[p + width]) Queue(p + width, next, queued);
                }
                (ring, next) = (next, ring);
            }

            // Far from any shape only small mipmap levels mix pixels; the picture's mean colour serves there.
            long sr = 0, sg = 0, sb = 0, painted = 0;
            for (var p = 0; p < Area; p++)
            {
                if (bytes[p * 4 + 3] == 0) continue;
                sr += bytes[p * 4];
                sg += bytes[p * 4 + 1];
                sb += bytes[p * 4 + 2];
                painted++;
            }
            if (painted == 0) return;
            for (var p = 0; p < Area; p++)
            {
                if (filled[p]) continue;
                bytes[p * 4] = (byte)(sr / painted);
                bytes[p * 4 + 1] = (byte)(sg / painted);
                bytes[p * 4 + 2] = (byte)(sb / painted);
            }
        }

        private static void Queue(int p, List<int> list, bool[] queued)
        {
            if (queued[p]) return;
            queued[p] = true;
            list.Add(p);
        }

        private bool HasFilledNeighbour(int p, bool[] filled)
        {
            var x = p % width;
            return (x > 0 && filled[p - 1]) || (x < width - 1 && filled[p + 1])
                   || (p >= width && filled[p - width]) || (p + width < Area && filled[p + width]);
        }

        /// <summary>The mean colour of the painted neighbours of pixel <paramref name="p"/>.</summary>
        private void Average(int p, byte[] bytes, bool[] filled)
        {
            int r = 0, g = 0, b = 0, n = 0;
            var x = p % width;
            Span<int> around = [x > 0 ? p - 1 : -1, x < width - 1 ? p + 1 : -1, p - width, p + width];
            foreach (var q in around)
            {
                if (q < 0 || q >= Area || !filled[q]) continue;
                r += bytes[q * 4];
                g += bytes[q * 4 + 1];
                b += bytes[q * 4 + 2];
                n++;
            }
            if (n == 0) return;
            bytes[p * 4] = (byte)(r / n);
            bytes[p * 4 + 1] = (byte)(g / n);
            bytes[p * 4 + 2] = (byte)(b / n);
        }

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
