using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;
using MergeArcade.Platform.Runtime;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Textures of sprites, made on first use and kept: procedural art is baked once per distinct description (at
/// twice its pixel size, with mipmaps and trilinear filtering, so it stays smooth scaled up or down), image
/// files are loaded once per path.
/// </summary>
internal sealed unsafe class TextureCache(IGlyphRasterizer glyphs, FontSet fonts, Logger log) : IDisposable
{
    /// <summary>Texels per sprite pixel of baked art.</summary>
    public const float BakeScale = 2f;

    /// <summary>Longest side of a baked texture.</summary>
    public const int MaxBakeSide = 2048;

    private readonly Dictionary<int, TextureEntry> _bySprite = [];
    private readonly Dictionary<SpriteArt, TextureEntry> _byArt = [];
    private readonly Dictionary<string, TextureEntry> _byPath = [];
    private TextureEntry? _white;
    private readonly System.Collections.Concurrent.ConcurrentQueue<(SpriteArt Art, MipChain Image)> _baked = new();
    private Task? _background;
    private readonly CancellationTokenSource _stopPainting = new();
    private readonly Dictionary<SpriteArt, Task<MipChain>> _ahead = [];

    public int TextureCount => _byArt.Count + _byPath.Count;

    /// <summary>A 1 × 1 white texture, for untextured shapes drawn as textured triangles.</summary>
    public TextureEntry White => _white ??= MakeWhite();

    /// <summary>
    /// Bakes every procedural picture among <paramref name="sprites"/> not baked yet, painting them side by side on
    /// all cores (their fonts are loaded first, here, since only this thread may touch the graphics device).
    /// </summary>
    public void Prepare(IEnumerable<Sprite> sprites)
    {
        var arts = Unbaked(sprites);
        if (arts.Count == 0) return;
        LoadFonts(arts);
        var images = new MipChain[arts.Count];
        var rest = new List<int>();
        for (var i = 0; i < arts.Count; i++)
        {
            if (_ahead.Remove(arts[i], out var ahead)) images[i] = ahead.GetAwaiter().GetResult();
            else rest.Add(i);
        }
        Parallel.ForEach(rest, i => images[i] = Bake(arts[i]));
        for (var i = 0; i < arts.Count; i++) _byArt[arts[i]] = new TextureEntry(Upload(images[i]), images[i].Width / (float)arts[i].Width);
    }

    /// <summary>Whether pictures handed to <see cref="BakeInBackground"/> are still being painted; their fonts must
    /// stay loaded until then.</summary>
    public bool Baking => _background is { IsCompleted: false };

    /// <summary>
    /// Paints the procedural pictures among <paramref name="sprites"/> not baked yet on worker threads, while frames
    /// go on; <see cref="UploadBaked"/> turns them into textures a few at a time. Their fonts are loaded here, on
    /// this thread. A picture drawn before its turn is baked then, as always.
    /// </summary>
    public void BakeInBackground(IEnumerable<Sprite> sprites)
    {
        var arts = Unbaked(sprites);
        foreach (var (art, ahead) in _ahead)
        {
            arts.Remove(art);
            ahead.ContinueWith(t => _baked.Enqueue((art, t.Result)), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
        _ahead.Clear();
        if (arts.Count == 0) return;
        LoadFonts(arts);
        // The frame thread loads fonts as frames go on; the painters read a copy of the set, not the set.
        var frozen = new RaylibGlyphRasterizer(fonts.Frozen());
        var painting = new ParallelOptions { CancellationToken = _stopPainting.Token };
        _background = Task.Run(() => Parallel.ForEach(arts, painting, art => _baked.Enqueue((art, Bake(art, frozen)))));
    }

    /// <summary>Uploads pictures baked in the background, at most <paramref name="maxCount"/> per call (once a
    /// frame), so no single frame takes them all.</summary>
    public void UploadBaked(int maxCount)
    {
        for (var i = 0; i < maxCount && _baked.TryDequeue(out var baked); i++)
        {
            if (_byArt.ContainsKey(baked.Art)) continue;
            _byArt[baked.Art] = new TextureEntry(Upload(baked.Image), baked.Image.Width / (float)baked.Art.Width);
        }
    }

    /// <summary>
    /// Starts painting the pictures among <paramref name="sprites"/> (those without text, which need fonts) on worker
    /// threads before the window exists, so that <see cref="Prepare"/> finds them done. Call before the first frame,
    /// on any one thread; the frame thread reads what it started only after that.
    /// </summary>
    public void BakeAhead(IEnumerable<Sprite> sprites)
    {
        foreach (var art in Unbaked(sprites))
        {
            if (_ahead.ContainsKey(art) || art.Layers.Any(layer => layer is TextLayer)) continue;
            _ahead[art] = Task.Run(() => Bake(art));
        }
    }

    private List<SpriteArt> Unbaked(IEnumerable<Sprite> sprites)
    {
        var arts = new List<SpriteArt>();
        var seen = new HashSet<SpriteArt>();
        foreach (var sprite in sprites)
            if (sprite.Art is { } art && !_byArt.ContainsKey(art) && seen.Add(art)) arts.Add(art);
        return arts;
    }

    private void LoadFonts(List<SpriteArt> arts)
    {
        fonts.Preload(arts.SelectMany(art => art.Layers.OfType<TextLayer>().Select(text => (text.Bold, text.FontSize * ScaleFor(art)))));
        foreach (var art in arts)
        {
            var scale = ScaleFor(art);
            foreach (var layer in art.Layers)
                if (layer is TextLayer text) fonts.Get(text.Bold, text.FontSize * scale);
        }
    }

    public TextureEntry Get(Sprite sprite)
    {
        if (_bySprite.TryGetValue(sprite.Id, out var entry)) return entry;
        entry = sprite.Art is { } art ? FromArt(art) : FromFile(sprite);
        _bySprite[sprite.Id] = entry;
        return entry;
    }

    private TextureEntry FromArt(SpriteArt art)
    {
        if (_byArt.TryGetValue(art, out var entry)) return entry;
        var image = Bake(art);
        entry = new TextureEntry(Upload(image), image.Width / (float)art.Width);
        _byArt[art] = entry;
        return entry;
    }

    private TextureEntry FromFile(Sprite sprite)
    {
        var path = sprite.FilePath!;
        if (_byPath.TryGetValue(path, out var entry)) return entry;
        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            log.Warning($"Could not load the image {path}; drawing it blank.");
            entry = White;
        }
        else
        {
            Smooth(ref texture);
            entry = new TextureEntry(texture, texture.Width / (float)Math.Max(1, sprite.Width));
        }
        _byPath[path] = entry;
        return entry;
    }

    private static float ScaleFor(SpriteArt art) => Math.Min(BakeScale, (float)MaxBakeSide / Math.Max(art.Width, art.Height));

    /// <summary>The picture painted at its bake scale, with its mipmaps. Any thread may paint, but text is drawn from
    /// the font set, so only while the frame thread waits (or with a frozen copy of the set).</summary>
    private MipChain Bake(SpriteArt art) => Bake(art, glyphs);

    private static MipChain Bake(SpriteArt art, IGlyphRasterizer glyphs)
    {
        var image = ArtRasterizer.Rasterize(art, ScaleFor(art), glyphs);
        return MipChain.From(image.Pixels, image.Width, image.Height);
    }

    private static Texture2D Upload(MipChain chain)
    {
        Texture2D texture;
        fixed (byte* data = chain.Data)
        {
            var image = new Image
            {
                Data = data,
                Width = chain.Width,
                Height = chain.Height,
                Mipmaps = chain.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Filter(texture);
        return texture;
    }

    private static void Smooth(ref Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Filter(texture);
    }

    /// <summary>Trilinear filtering, and edges that do not wrap around.</summary>
    private static void Filter(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    private static TextureEntry MakeWhite()
    {
        byte[] pixels = [255, 255, 255, 255];
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return new TextureEntry(Raylib.LoadTextureFromImage(image), 1f);
        }
    }

    /// <summary>Stops the painting in the background and waits for the pictures under the brush, which read the
    /// loaded fonts: a run that ends in its first frames must not unload the fonts under a painter.</summary>
    public void Dispose()
    {
        _stopPainting.Cancel();
        try { _background?.Wait(); }
        catch (AggregateException) { } // cancelled, or a picture that failed: nothing is uploaded any more
        _background = null;
        var unloaded = new HashSet<uint>();
        foreach (var entry in _byArt.Values.Concat(_byPath.Values).Append(_white ?? default))
            if (entry.Texture.Id != 0 && unloaded.Add(entry.Texture.Id)) Raylib.UnloadTexture(entry.Texture);
        _bySprite.Clear();
        _byArt.Clear();
        _byPath.Clear();
        _white = null;
    }
}
