using System.Buffers;
using System.Runtime.CompilerServices;
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>
/// Paints sprite art into pixels. Edges are anti-aliased from exact distances to each shape, so a picture is
/// smooth at any bake scale without supersampling; transparent pixels take the colour of the shapes next to them
/// so that filtering and mipmaps show no dark fringes.
/// </summary>
public static class ArtRasterizer
{
    private const int ParallelArea = 128 * 128;

    /// <param name="scale">Output pixels per canvas pixel (2 bakes a 100 × 100 canvas into 200 × 200).</param>
    /// <param name="glyphs">Draws the text layers; null leaves them out.</param>
    public static ArtImage Rasterize(SpriteArt art, float scale = 1f, IGlyphRasterizer? glyphs = null)
    {
        if (!(scale > 0f) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale));
        var width = Math.Max(1, (int)MathF.Ceiling(art.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(art.Height * scale));
        using var canvas = new Canvas(width, height, scale);
        foreach (var layer in art.Layers)
        {
            switch (layer)
            {
                case ShapeLayer shape: PaintShape(canvas, shape); break;
                case PatternLayer pattern: PaintPattern(canvas, pattern); break;
                case TextLayer text when glyphs is not null: PaintText(canvas, text, glyphs); break;
            }
        }
        return new ArtImage(width, height, canvas.ToBytes());
    }

    private static void PaintShape(Canvas canvas, ShapeLayer layer)
    {
        var shape = layer.Shape.Prepare();
        var bounds = layer.Shape.Bounds;
        var scale = canvas.Scale;
        var soft = Math.Max(0f, layer.Softness) * scale;
        var outline = layer.Outline.IsVisible ? layer.Outline.Width * scale : 0f;
        var outlineColor = layer.Outline.Color;
        var fill = layer.Fill;
        canvas.ForEachRow(bounds, layer.Softness + 1f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y, x0, x1, row) =>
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

    private static void PaintPattern(Canvas canvas, PatternLayer layer)
    {
        var clip = layer.Clip.Prepare();
        var scale = canvas.Scale;
        var spacing = Math.Max(1f, layer.Spacing);
        var size = Math.Max(0f, layer.Size);
        var (sin, cos) = MathF.SinCos(layer.AngleDegrees * (MathF.PI / 180f));
        var color = layer.Color;
        var kind = layer.Kind;
        canvas.ForEachRow(layer.Clip.Bounds, 1f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y, x0, x1, row) =>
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintText(Canvas canvas, TextLayer layer, IGlyphRasterizer glyphs)
    {
        if (string.IsNullOrEmpty(layer.Text) || layer.FontSize <= 0f) return;
        var mask = glyphs.RenderText(layer.Text, layer.FontSize * canvas.Scale, layer.Bold);
        if (mask is null) return;
        // Whole-pixel placement keeps the glyphs as sharp as the font drew them.
        var left = (int)MathF.Round(layer.Center.X * canvas.Scale - mask.Width * 0.5f);
        var top = (int)MathF.Round(layer.Center.Y * canvas.Scale - mask.Height * 0.5f);
        for (var my = 0; my < mask.Height; my++)
        {
            var y = top + my;
            if ((uint)y >= (uint)canvas.Height) continue;
            var row = canvas.Row(y);
            for (var mx = 0; mx < mask.Width; mx++)
            {
                var x = left + mx;
                if ((uint)x >= (uint)canvas.Width) continue;
                var a = mask.Alpha[my * mask.Width + mx];
                if (a != 0) row.Blend(x, layer.Color, a / 255f);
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

    /// <summary>Premultiplied float RGBA being painted, in memory rented for the painting (pictures are painted one
    /// after the other on a few threads, so the same few buffers serve them all).</summary>
    private sealed class Canvas : IDisposable
    {
        private readonly int width;
        private readonly int height;
        private readonly float scale;
        private readonly float[] _pixels;

        public Canvas(int width, int height, float scale)
        {
            this.width = width;
            this.height = height;
            this.scale = scale;
            _pixels = ArrayPool<float>.Shared.Rent(width * height * 4);
            Array.Clear(_pixels, 0, width * height * 4);
        }

        public void Dispose() => ArrayPool<float>.Shared.Return(_pixels);

        private int Area => width * height;

        public int Width => width;
        public int Height => height;
        public float Scale => scale;

        public Row Row(int y) => new(_pixels, y * width * 4);

        /// <summary>Runs <paramref name="paint"/> over the rows the canvas rectangle touches, grown by
        /// <paramref name="margin"/> canvas pixels; big areas run in parallel (each row is painted by one
        /// thread).</summary>
        public void ForEachRow(Rect bounds, float margin, RowPainter paint)
        {
            var x0 = Math.Clamp((int)MathF.Floor((bounds.X - margin) * scale), 0, width);
            var x1 = Math.Clamp((int)MathF.Ceiling((bounds.XMax + margin) * scale), 0, width);
            var y0 = Math.Clamp((int)MathF.Floor((bounds.Y - margin) * scale), 0, height);
            var y1 = Math.Clamp((int)MathF.Ceiling((bounds.YMax + margin) * scale), 0, height);
            if (x1 <= x0 || y1 <= y0) return;
            if ((x1 - x0) * (y1 - y0) < ParallelArea)
            {
                for (var y = y0; y < y1; y++) paint(y, x0, x1, Row(y));
                return;
            }
            Parallel.For(y0, y1, y => paint(y, x0, x1, Row(y)));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public byte[] ToBytes()
        {
            var count = width * height;
            var bytes = new byte[count * 4];
            var filled = ArrayPool<bool>.Shared.Rent(count);
            Array.Clear(filled, 0, count);
            for (var p = 0; p < count; p++)
            {
                var i = p * 4;
                var a = _pixels[i + 3];
                if (a <= 1f / 512f) continue;
                bytes[i] = ToByte(_pixels[i] / a);
                bytes[i + 1] = ToByte(_pixels[i + 1] / a);
                bytes[i + 2] = ToByte(_pixels[i + 2] / a);
                bytes[i + 3] = ToByte(a);
                filled[p] = true;
            }
            Bleed(bytes, filled, count);
            ArrayPool<bool>.Shared.Return(filled);
            return bytes;
        }

        /// <summary>Spreads the colour of painted pixels into the transparent ones around them (alpha stays 0), a
        /// ring at a time, then gives the rest the picture's mean colour.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Bleed(byte[] bytes, bool[] filled, int count)
        {
            var ring = new List<int>();
            var next = new List<int>();
            var queued = ArrayPool<bool>.Shared.Rent(count);
            Array.Clear(queued, 0, count);
            try
            {
                Spread(bytes, filled, queued, ring, next);
            }
            finally
            {
                ArrayPool<bool>.Shared.Return(queued);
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
