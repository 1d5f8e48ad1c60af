using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// The fonts the window draws text with: DejaVu Sans, regular and bold, rendered by the font library at the
/// exact pixel sizes asked for (so text is as crisp as the font allows), kept while in use. Without a TrueType
/// font the window library's built-in font serves for everything.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int MinSize = 6;
    public const int MaxSize = 256;
    private const int KeepAtMost = 32;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(bool Bold, int Size), LoadedFont> _fonts = [];
    private readonly Dictionary<string, byte[]?> _files = [];
    private readonly Dictionary<(bool Bold, int Size), Task<FontAtlas>> _ahead = [];
    private readonly string? _regular;
    private readonly string? _bold;
    private LoadedFont? _builtIn;
    private long _frame;

    public FontSet(string? regularPath, string? boldPath)
    {
        _regular = regularPath;
        _bold = boldPath ?? regularPath;
    }

    public bool HasTrueType => _regular is not null || _bold is not null;

    /// <summary>The font for text <paramref name="pixelSize"/> pixels high (rounded, within the size limits).</summary>
    public LoadedFont Get(bool bold, float pixelSize)
    {
        var key = Key(bold, pixelSize);
        if (!_fonts.TryGetValue(key, out var font))
        {
            font = _ahead.Remove(key, out var ahead) ? Accept(ahead.GetAwaiter().GetResult().Upload()) ?? Fallback() : Load(PathFor(bold), key.Size);
            _fonts[key] = font;
        }
        font.LastUsedFrame = _frame;
        return font;
    }

    /// <summary>Once per frame, after drawing: lets go of the sizes unused for longest when too many are kept, unless
    /// <paramref name="keepAll"/> (pictures are being painted from their glyphs on other threads).</summary>
    public void EndFrame(bool keepAll = false)
    {
        _frame++;
        if (keepAll || _fonts.Count <= KeepAtMost) return;
        foreach (var (key, font) in _fonts.OrderBy(f => f.Value.LastUsedFrame).Take(_fonts.Count - KeepAtMost).ToList())
        {
            if (font.LastUsedFrame >= _frame - 1) break;
            _fonts.Remove(key);
            if (font.Owned) Raylib.UnloadFont(font.Font);
        }
    }

    /// <summary>Whether the font for text <paramref name="pixelSize"/> pixels high is loaded.</summary>
    public bool IsLoaded(bool bold, float pixelSize) =>
        _fonts.ContainsKey(Key(bold, pixelSize));

    /// <summary>
    /// Loads the fonts for the given sizes that are not loaded yet, rendering their glyphs side by side on all cores
    /// (only the uploads are left to this thread): a page that first shows text in ten sizes would otherwise load
    /// them one after the other within one frame.
    /// </summary>
    public void Preload(IEnumerable<(bool Bold, float PixelSize)> sizes)
    {
        var missing = new List<(bool Bold, int Size, byte[] File)>();
        foreach (var (bold, pixelSize) in sizes)
        {
            var key = Key(bold, pixelSize);
            var size = key.Size;
            if (_fonts.ContainsKey(key) || _ahead.ContainsKey(key) || missing.Exists(m => m.Bold == bold && m.Size == size)) continue;
            if (PathFor(bold) is not { } path || FileBytes(path) is not { } file) return;
            missing.Add((bold, size, file));
        }
        if (missing.Count < 2) return;
        var atlases = new FontAtlas[missing.Count];
        Parallel.For(0, missing.Count, i => atlases[i] = FontAtlas.Render(missing[i].File, missing[i].Size, Codepoints));
        for (var i = 0; i < missing.Count; i++)
        {
            var font = atlases[i].Upload();
            _fonts[(missing[i].Bold, missing[i].Size)] = Accept(font) ?? Fallback();
        }
    }

    /// <summary>
    /// Starts rendering the fonts for the given sizes on worker threads before the window exists; <see cref="Get"/>
    /// and <see cref="Preload"/> upload them when they are first asked for. Call before the first frame, on any one
    /// thread; the frame thread reads what it started only after that.
    /// </summary>
    public void RenderAhead(IEnumerable<(bool Bold, float PixelSize)> sizes)
    {
        foreach (var (bold, pixelSize) in sizes)
        {
            var key = Key(bold, pixelSize);
            if (_ahead.ContainsKey(key) || PathFor(bold) is not { } path || FileBytes(path) is not { } file) continue;
            _ahead[key] = Task.Run(() => FontAtlas.Render(file, key.Size, Codepoints));
        }
    }

    /// <summary>
    /// The fonts loaded now, as a lookup that worker threads may use while frames go on: it is a copy, so fonts
    /// loaded later do not change it under them (<see cref="EndFrame"/> lets none go while they paint). A size it
    /// does not hold gets the built-in font; load the sizes first (<see cref="Get"/>, <see cref="Preload"/>).
    /// </summary>
    public Func<bool, float, LoadedFont> Frozen()
    {
        var fonts = new Dictionary<(bool Bold, int Size), LoadedFont>(_fonts);
        var fallback = Fallback();
        return (bold, pixelSize) => fonts.GetValueOrDefault(Key(bold, pixelSize), fallback);
    }

    private static (bool Bold, int Size) Key(bool bold, float pixelSize) =>
        (bold, Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize));

    private string? PathFor(bool bold) => bold ? _bold ?? _regular : _regular ?? _bold;

    private LoadedFont Load(string? path, int size)
    {
        if (path is not null && FileBytes(path) is { } bytes && Accept(FontAtlas.Render(bytes, size, Codepoints).Upload()) is { } font)
            return font;
        return Fallback();
    }

    private static LoadedFont? Accept(Font font)
    {
        if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new LoadedFont(font, owned: true);
        }
        if (font.Glyphs != null) Raylib.UnloadFont(font);
        return null;
    }

    private LoadedFont Fallback() => _builtIn ??= new LoadedFont(Raylib.GetFontDefault(), owned: false);

    private byte[]? FileBytes(string path)
    {
        lock (_files)
        {
            if (_files.TryGetValue(path, out var bytes)) return bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { bytes = null; }
            _files[path] = bytes;
            return bytes;
        }
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            if (font.Owned) Raylib.UnloadFont(font.Font);
        _fonts.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        // Punctuation and the symbols a game's labels and buttons reach for.
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x21BB, 0x2605, 0x2606, 0x2665, 0x266A, 0x266B, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B6, 0x25C0, 0x25A0,
            0x25CF, 0x2699, 0x2764,
        ]);
        return list.ToArray();
    }
}
