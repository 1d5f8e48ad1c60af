using System.Collections.Concurrent;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;
using MergeArcade.Platform.Runtime;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// The sprites' pictures as the window draws them: procedural art painted on the painters' threads at the size it is
/// drawn at (bilinear sampling, no mipmaps), image files decoded there, and each placed in a shared atlas page a
/// little per frame. What is asked for ahead (<see cref="Want"/>) is usually there before its first frame; a picture
/// drawn before it is there is left out of that frame and painted first. A new window size paints every picture
/// again at its new size, and the old one is drawn (scaled) until then. No picture is kept on the CPU once placed.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Longest side of a painted picture, texels.</summary>
    public const int MaxSide = 2048;

    /// <summary>Texels around each picture copied from its edge, so that filtering at its edge reads itself.</summary>
    private const int Gutter = 2;

    /// <summary>Sizes a picture is painted at go in steps of a quarter octave (about 19 %), rounded up, so a slightly
    /// different size never paints it again.</summary>
    private const float StepsPerOctave = 4f;

    /// <summary>Longest a frame waits for the pictures the frame before had to leave out.</summary>
    private static readonly TimeSpan MissingWait = TimeSpan.FromMilliseconds(50);

    /// <summary>A picture drawn this much larger than it was painted is painted again at that size.</summary>
    private const float Outgrown = 1.5f;

    private readonly WorkQueue _work;
    private readonly GlyphSource _glyphs;
    private readonly AtlasPages _pages;
    private readonly Logger _log;
    private readonly Dictionary<int, Slot> _slots = [];
    private readonly Dictionary<object, Picture> _pictures = [];
    private readonly List<Picture> _waitingForGlyphs = [];
    private readonly ConcurrentQueue<Painted> _painted = new();
    private readonly List<Painted> _arrived = [];
    private readonly HashSet<Picture> _missing = [];
    private readonly SemaphoreSlim _paintedSignal = new(0);
    private Painted? _writing;
    private long _asked;
    private float _worldPixelsPerUnit = 96f;
    private float _canvasScale = 0.5f;
    private long _frame;

    public TextureCache(WorkQueue work, GlyphSource glyphs, AtlasPages pages, Logger log)
    {
        _work = work;
        _glyphs = glyphs;
        _pages = pages;
        _log = log;
    }

    /// <summary>Pictures painted and placed so far.</summary>
    public int Made { get; private set; }

    /// <summary>Times a picture was to be drawn before it was there (it was left out of that frame).</summary>
    public int Late { get; private set; }

    /// <summary>
    /// Sets the screen's scales: pixels per world unit through the camera and the canvas scale. A change paints every
    /// picture again at its new size; those drawn lately come first.
    /// </summary>
    public void SetView(float worldPixelsPerUnit, float canvasScale)
    {
        if (worldPixelsPerUnit == _worldPixelsPerUnit && canvasScale == _canvasScale) return;
        _worldPixelsPerUnit = worldPixelsPerUnit;
        _canvasScale = canvasScale;
        foreach (var picture in _pictures.Values) Refresh(picture, _frame - picture.LastDrawn < 30 ? 1 : 3);
    }

    /// <summary>Notes that <paramref name="sprite"/> is drawn in <paramref name="use"/> at <paramref name="factor"/> times
    /// its size there (the largest noted counts).</summary>
    public void Note(Sprite sprite, SpriteUse use, float factor)
    {
        var slot = SlotOf(sprite, use, out var made);
        if (float.IsFinite(factor) && factor > 0f) slot.Factor = made ? factor : Math.Max(slot.Factor, factor);
    }

    /// <summary>Asks for <paramref name="sprite"/>'s picture at the largest size noted for its uses, painted ahead at
    /// <paramref name="priority"/> (lower first) unless it is there at that size or on its way.</summary>
    public void Want(Sprite sprite, SpriteUse use, int priority) => Refresh(SlotOf(sprite, use).Picture, priority);

    /// <summary>Where <paramref name="sprite"/>'s picture is, to draw it <paramref name="drawnScale"/> screen pixels per
    /// sprite pixel; false (and the picture asked for first) when it is not there yet.</summary>
    public bool TryGet(Sprite sprite, SpriteUse use, float drawnScale, out Placement placement)
    {
        var slot = SlotOf(sprite, use, out var made);
        var picture = slot.Picture;
        picture.LastDrawn = _frame;
        if (made)
        {
            // Nobody asked ahead: paint it at least at the size it rests at, now first.
            slot.Factor = Math.Max(1f, drawnScale / Base(slot));
            Refresh(picture, 0);
        }
        if (picture.Ready is { } ready)
        {
            placement = ready;
            if (drawnScale > ready.TexelsPerPixel * Outgrown && picture.Art is not null)
            {
                slot.Factor = Math.Max(slot.Factor, drawnScale / Base(slot));
                Refresh(picture, 1);
            }
            return true;
        }
        placement = default;
        Late++;
        // Wanted now: whatever it waits behind in the queue, it goes first, and the next frame waits for it.
        if (picture.Queued && picture.QueuedPriority > 0) Repaint(picture, picture.QueuedScale, 0);
        _missing.Add(picture);
        return false;
    }

    /// <summary>Paints again, at the back of the queue, the pictures placed in <paramref name="page"/>, so it can go.</summary>
    public void Evacuate(AtlasPage page)
    {
        foreach (var picture in _pictures.Values)
            if (picture.Ready?.Page == page && !picture.Queued) Repaint(picture, picture.ReadyScale, 3);
    }

    /// <summary>
    /// Places painted pictures in the atlas while <paramref name="budget"/> bytes last (one at least, when any is
    /// waiting); a picture painted again lets its old place go. A picture the last frame had to leave out, with
    /// nothing older to draw instead, is waited for (a little) and placed first, so a hole lasts one frame at most.
    /// </summary>
    public void Upload(ref long budget)
    {
        if (_waitingForGlyphs.Count > 0 && _glyphs.Ready)
        {
            foreach (var picture in _waitingForGlyphs) Refresh(picture, 1);
            _waitingForGlyphs.Clear();
        }
        if (_missing.Count > 0) PlaceMissing();
        // What is painted goes in in the order it was asked for, so pictures asked for together lie together.
        Gather();
        var next = 0;
        while (budget > 0 && (_writing is not null || next < _arrived.Count))
        {
            _writing ??= _arrived[next++];
            var painted = _writing;
            if (painted.Version != painted.Picture.Version)
            {
                // Painted again meanwhile: its place (if it had one yet) goes back.
                if (painted.Block is { } dropped) _pages.Release(dropped);
                painted.ReturnPixels();
                _writing = null;
                continue;
            }
            // A big picture goes up a band of rows per frame; it is drawn once it is all there.
            budget -= Write(painted, budget);
            if (painted.RowsWritten < painted.Height + 2 * Gutter) break;
            _writing = null;
            Finish(painted);
        }
        _arrived.RemoveRange(0, next);
        _frame++;
    }

    private void Gather()
    {
        var any = false;
        while (_painted.TryDequeue(out var arrived))
        {
            _arrived.Add(arrived);
            any = true;
        }
        if (any) _arrived.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Waits up to <see cref="MissingWait"/> for the missing pictures and places those that came, whole.</summary>
    private void PlaceMissing()
    {
        var until = Environment.TickCount64 + (long)MissingWait.TotalMilliseconds;
        while (true)
        {
            Gather();
            var waiting = false;
            foreach (var picture in _missing)
                if (picture.Ready is null && !_arrived.Exists(p => p.Picture == picture && p.Version == picture.Version)) waiting = true;
            var left = until - Environment.TickCount64;
            if (!waiting || left <= 0) break;
            _paintedSignal.Wait(TimeSpan.FromMilliseconds(left));
        }
        for (var i = _arrived.Count - 1; i >= 0; i--)
        {
            var painted = _arrived[i];
            if (painted == _writing || painted.Version != painted.Picture.Version || !_missing.Contains(painted.Picture)) continue;
            _arrived.RemoveAt(i);
            Write(painted, long.MaxValue);
            Finish(painted);
        }
        _missing.Clear();
    }

    /// <summary>Writes the next rows of a painted picture that <paramref name="budget"/> bytes allow (one at least) into
    /// its block, reserving the block first; returns the bytes written.</summary>
    private long Write(Painted painted, long budget)
    {
        int w = painted.Width + 2 * Gutter, h = painted.Height + 2 * Gutter;
        var block = painted.Block ??= _pages.Reserve(w, h);
        var rows = (int)Math.Clamp(budget / (w * 4L), 1, h - painted.RowsWritten);
        block.Page.WriteRows(block.X, block.Y, w, painted.Rgba, painted.RowsWritten, rows);
        painted.RowsWritten += rows;
        return rows * w * 4L;
    }

    /// <summary>The picture is all written: it is drawn from its new place from now on.</summary>
    private void Finish(Painted painted)
    {
        painted.ReturnPixels();
        var picture = painted.Picture;
        var block = painted.Block!.Value;
        picture.Queued = false;
        if (picture.Ready is { } old) _pages.Release(old.Block);
        picture.Ready = new Placement(block, new Rectangle(block.X + Gutter, block.Y + Gutter, painted.Width, painted.Height),
            painted.Width / (float)picture.Width, painted.Opaque);
        picture.ReadyScale = painted.Scale;
        Made++;
        // Asked for at another size while this one was on its way (with nothing to draw meanwhile, it was let finish).
        if (picture.NextScale is { } nextScale)
        {
            picture.NextScale = null;
            if (nextScale != painted.Scale) Repaint(picture, nextScale, 1);
        }
    }

    private Slot SlotOf(Sprite sprite, SpriteUse use) => SlotOf(sprite, use, out _);

    private Slot SlotOf(Sprite sprite, SpriteUse use, out bool made)
    {
        made = false;
        if (_slots.TryGetValue(sprite.Id, out var slot)) return slot;
        object key = sprite.Art is { } art ? art : sprite.FilePath!;
        if (!_pictures.TryGetValue(key, out var picture))
        {
            picture = new Picture(sprite.Art, sprite.FilePath, sprite.Width, sprite.Height);
            _pictures[key] = picture;
        }
        slot = new Slot(sprite, picture, use);
        picture.Slots.Add(slot);
        _slots[sprite.Id] = slot;
        made = true;
        return slot;
    }

    /// <summary>Screen pixels per sprite pixel of a sprite at rest at scale 1.</summary>
    private float Base(Slot slot) => slot.Use == SpriteUse.World ? _worldPixelsPerUnit / slot.Sprite.PixelsPerUnit : _canvasScale;

    /// <summary>Queues the picture to be painted at the scale its sprites want now, unless it is there at that scale or
    /// on its way.</summary>
    private void Refresh(Picture picture, int priority)
    {
        var scale = 1f;
        if (picture.Art is { } art)
        {
            var wanted = 0f;
            foreach (var slot in picture.Slots) wanted = Math.Max(wanted, Base(slot) * slot.Factor);
            scale = Quantize(wanted);
            scale = Math.Min(scale, (float)MaxSide / Math.Max(art.Width, art.Height));
            if (art.IsPlainFill) scale = Math.Min(scale, 1f);
            if (!_glyphs.Ready && HasText(art))
            {
                if (!_waitingForGlyphs.Contains(picture)) _waitingForGlyphs.Add(picture);
                return;
            }
        }
        if (picture.Ready is not null && picture.ReadyScale == scale || picture.Queued && picture.QueuedScale == scale) return;
        if (picture.Ready is null && picture.Queued)
        {
            // Nothing to draw yet: the picture on its way goes on, and this size follows it.
            picture.NextScale = scale;
            return;
        }
        Repaint(picture, scale, priority);
    }

    private void Repaint(Picture picture, float scale, int priority)
    {
        picture.Version++;
        picture.Queued = true;
        picture.QueuedScale = scale;
        picture.QueuedPriority = priority;
        var version = picture.Version;
        var order = _asked++;
        _work.Add(priority, _ =>
        {
            if (Volatile.Read(ref picture.Version) != version) return;
            _painted.Enqueue(Paint(picture, scale, version, order));
            _paintedSignal.Release();
        });
    }

    private static float Quantize(float scale)
    {
        if (!(scale > 0f) || !float.IsFinite(scale)) return 1f;
        return MathF.Pow(2f, MathF.Ceiling(MathF.Log2(scale) * StepsPerOctave - 0.01f) / StepsPerOctave);
    }

    private static bool HasText(SpriteArt art)
    {
        foreach (var layer in art.Layers)
            if (layer is TextLayer) return true;
        return false;
    }

    /// <summary>The picture's texels with their gutter, on a painter's thread.</summary>
    private Painted Paint(Picture picture, float scale, int version, long order)
    {
        int width, height;
        byte[] pixels;
        if (picture.Art is { } art)
        {
            var image = ArtRasterizer.Rasterize(art, scale, _glyphs);
            (width, height, pixels) = (image.Width, image.Height, image.Pixels);
        }
        else if (LoadFile(picture.FilePath!) is { } file)
        {
            (width, height, pixels) = file;
        }
        else
        {
            _log.Warning($"Could not load the image {picture.FilePath}; drawing it blank.");
            (width, height, pixels) = (1, 1, new byte[4]);
        }
        return new Painted(picture, version, order, scale, width, height, WithGutter(pixels, width, height), IsOpaque(pixels, width * height));
    }

    private static unsafe (int, int, byte[])? LoadFile(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return null;
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(colors, pixels.Length).CopyTo(pixels);
            Raylib.UnloadImageColors(colors);
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Every one of the <paramref name="count"/> pixels has full alpha.</summary>
    private static bool IsOpaque(byte[] pixels, int count)
    {
        for (var i = 3; i < count * 4; i += 4)
            if (pixels[i] != 255) return false;
        return true;
    }

    /// <summary>The pixels framed by <see cref="Gutter"/> texels that repeat the nearest edge pixel, in memory rented for
    /// the way into the atlas (pictures are painted a few at a time, so a few buffers serve them all).</summary>
    private static byte[] WithGutter(byte[] pixels, int width, int height)
    {
        var w = width + 2 * Gutter;
        var h = height + 2 * Gutter;
        var framed = PaintedPixels.Pool.Rent(w * h * 4);
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - Gutter, 0, height - 1);
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Clamp(x - Gutter, 0, width - 1);
                var s = (sy * width + sx) * 4;
                var t = (y * w + x) * 4;
                framed[t] = pixels[s];
                framed[t + 1] = pixels[s + 1];
                framed[t + 2] = pixels[s + 2];
                framed[t + 3] = pixels[s + 3];
            }
        }
        return framed;
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
            if (picture.Ready is { } ready) _pages.Release(ready.Block);
        _pictures.Clear();
        _slots.Clear();
        _paintedSignal.Dispose();
    }

    /// <summary>The picture <paramref name="sprite"/> is drawn from is there and has no transparent texel. Asks for
    /// nothing and counts nothing.</summary>
    public bool IsOpaque(Sprite sprite) => _slots.TryGetValue(sprite.Id, out var slot) && slot.Picture.Ready is { Opaque: true };

    /// <summary>A picture in an atlas page: its rectangle there, texels per sprite pixel, and whether every texel has
    /// full alpha.</summary>
    public readonly record struct Placement(AtlasBlock Block, Rectangle Source, float TexelsPerPixel, bool Opaque)
    {
        public AtlasPage Page => Block.Page;
    }

    /// <summary>A sprite as drawn: its picture, where it is drawn and at what scale it rests there.</summary>
    private sealed class Slot(Sprite sprite, Picture picture, SpriteUse use)
    {
        public Sprite Sprite { get; } = sprite;
        public Picture Picture { get; } = picture;
        public SpriteUse Use { get; } = use;
        public float Factor = 1f;
    }

    /// <summary>One distinct picture (equal art shares one) and its state.</summary>
    private sealed class Picture(SpriteArt? art, string? filePath, int width, int height)
    {
        public SpriteArt? Art { get; } = art;
        public string? FilePath { get; } = filePath;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public readonly List<Slot> Slots = [];
        public Placement? Ready;
        /// <summary>The scale <see cref="Ready"/> was asked for.</summary>
        public float ReadyScale;
        public float QueuedScale;
        public int QueuedPriority;
        public float? NextScale;
        public bool Queued;
        public int Version;
        public long LastDrawn = -1000;
    }

    /// <summary>A painted picture on its way into the atlas.</summary>
    private sealed class Painted(Picture picture, int version, long order, float scale, int width, int height, byte[] rgba, bool opaque)
    {
        public bool Opaque { get; } = opaque;
        public Picture Picture { get; } = picture;
        public int Version { get; } = version;
        public long Order { get; } = order;
        public float Scale { get; } = scale;
        public int Width { get; } = width;
        public int Height { get; } = height;
        /// <summary>The texels with their gutter, rented (<see cref="ReturnPixels"/>).</summary>
        public byte[] Rgba { get; private set; } = rgba;
        public AtlasBlock? Block;
        public int RowsWritten;

        public void ReturnPixels()
        {
            if (Rgba.Length == 0) return;
            PaintedPixels.Pool.Return(Rgba);
            Rgba = [];
        }
    }
}
