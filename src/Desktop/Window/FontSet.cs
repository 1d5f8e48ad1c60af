using System.Collections.Concurrent;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// The fonts the window draws text with: DejaVu Sans, regular and bold, at the exact pixel sizes the text asks for
/// (so it is as crisp as the font allows). A size is rendered on the painters' threads and placed in an atlas page a
/// little per frame; until it is there, the nearest size that is ready draws the text, scaled. Sizes the screen
/// will need (every text of the scene at the current window size, <see cref="Want"/>) are made ahead. Without a
/// TrueType font the window library's built-in font serves for everything.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int MinSize = 6;
    public const int MaxSize = 256;

    /// <summary>Above this size a font holds only the characters asked for and the digits, not all of ASCII (its glyphs
    /// are large, and large text is titles and numbers).</summary>
    private const int LargeSize = 40;

    /// <summary>A size neither drawn for this many frames nor wanted by the screen is let go.</summary>
    private const int UnusedFrames = 600;

    private static readonly int[] Digits = [.. "0123456789 ".Select(c => (int)c)];

    private readonly FontFiles _files;
    private readonly WorkQueue _work;
    private readonly AtlasPages _pages;
    private readonly Dictionary<(bool Bold, int Size), Entry> _entries = [];
    private readonly ConcurrentQueue<(Entry Entry, int Version, GlyphBlock Block)> _rendered = new();
    private readonly List<(bool Bold, int Size)> _unused = [];
    private LoadedFont? _builtIn;
    private long _frame;

    public FontSet(FontFiles files, WorkQueue work, AtlasPages pages)
    {
        _files = files;
        _work = work;
        _pages = pages;
    }

    public bool HasTrueType => _files.HasTrueType;

    /// <summary>Sizes rendered and uploaded so far.</summary>
    public int Made { get; private set; }

    /// <summary>Times text was drawn with another size than it asked for, because its own was not ready.</summary>
    public int StandIns { get; private set; }

    public static int SizeOf(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    /// <summary>The font to draw text <paramref name="pixelSize"/> pixels high with: that size when it is ready, else
    /// (while it is made) the nearest ready size of the weight, else of the other weight, else the built-in font.</summary>
    public LoadedFont Get(bool bold, float pixelSize)
    {
        var key = (bold, SizeOf(pixelSize));
        if (_entries.TryGetValue(key, out var entry) && entry.Ready is { } ready)
        {
            ready.LastUsedFrame = _frame;
            return ready;
        }
        if (!_files.HasTrueType) return BuiltIn();
        Want(bold, pixelSize, "", priority: 0);
        StandIns++;
        var nearest = Nearest(bold, key.Item2) ?? Nearest(!bold, key.Item2) ?? BuiltIn();
        nearest.LastUsedFrame = _frame;
        return nearest;
    }

    /// <summary>Asks for the font at <paramref name="pixelSize"/> with every character of <paramref name="text"/>, made
    /// on the painters' threads (lower <paramref name="priority"/> first) unless it is ready or on its way.</summary>
    public void Want(bool bold, float pixelSize, string text, int priority)
    {
        if (_files.For(bold) is null) return;
        var key = (bold, SizeOf(pixelSize));
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            if (key.Item2 <= LargeSize) entry.Codepoints.UnionWith(GlyphSource.Basic);
            else entry.Codepoints.UnionWith(Digits);
            _entries[key] = entry;
        }
        entry.WantedFrame = _frame;
        var grew = false;
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (c is '\n' or '\r' || char.IsLowSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) c = char.ConvertToUtf32(text[i], text[i + 1]);
            grew |= entry.Codepoints.Add(c);
        }
        // Wanted sooner than it was queued for (a text drawn with a stand-in), it goes again at the front.
        if (!grew && (entry.Ready is not null || entry.Queued && entry.QueuedPriority <= priority)) return;
        Render(key, entry, priority);
    }

    private void Render((bool Bold, int Size) key, Entry entry, int priority)
    {
        var bold = key.Bold;
        entry.Version++;
        entry.Queued = true;
        entry.QueuedPriority = priority;
        var version = entry.Version;
        var file = _files.For(bold)!;
        var codepoints = entry.Codepoints.ToArray();
        _work.Add(priority, stop =>
        {
            if (Volatile.Read(ref entry.Version) != version) return;
            if (GlyphSet.Render(file, key.Item2, bold, codepoints) is { } set) _rendered.Enqueue((entry, version, GlyphBlock.Pack(set)));
        });
    }

    /// <summary>Places rendered sizes in the atlas, while <paramref name="budget"/> bytes last (one at least, when any
    /// is waiting); a size replaced by a newer one lets its old place go.</summary>
    public void Upload(ref long budget)
    {
        while (budget > 0 && _rendered.TryDequeue(out var done))
        {
            var entry = done.Entry;
            if (done.Version != entry.Version)
            {
                done.Block.ReturnPixels();
                continue;
            }
            entry.Queued = false;
            var block = done.Block;
            var placed = _pages.Place(block.Width, block.Height, block.Rgba);
            budget -= block.Width * block.Height * 4L;
            block.ReturnPixels();
            if (entry.Ready?.Block is { } old) _pages.Release(old);
            entry.Ready = block.ToFont(placed);
            entry.Ready.LastUsedFrame = _frame;
            Made++;
        }
    }

    /// <summary>Renders again, at the back of the queue, the sizes placed in <paramref name="page"/>, so it can go.</summary>
    public void Evacuate(AtlasPage page)
    {
        foreach (var (key, entry) in _entries)
            if (entry.Ready?.Block?.Page == page && !entry.Queued) Render(key, entry, 3);
    }

    /// <summary>Once per frame, after drawing: lets go of the sizes neither drawn nor wanted for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _unused.Clear();
        foreach (var (key, entry) in _entries)
        {
            var last = Math.Max(entry.WantedFrame, entry.Ready?.LastUsedFrame ?? 0);
            if (!entry.Queued && _frame - last > UnusedFrames) _unused.Add(key);
        }
        foreach (var key in _unused)
        {
            if (_entries[key].Ready?.Block is { } block) _pages.Release(block);
            _entries.Remove(key);
        }
    }

    /// <summary>The ready font nearest <paramref name="size"/> that has <paramref name="codepoint"/>, of the weight if
    /// one has it, else of the other; null when none has.</summary>
    public LoadedFont? Having(bool bold, int codepoint, int size) => Having(bold, codepoint, size, sameWeight: true) ?? Having(bold, codepoint, size, sameWeight: false);

    private LoadedFont? Having(bool bold, int codepoint, int size, bool sameWeight)
    {
        LoadedFont? best = null;
        var bestDistance = float.MaxValue;
        foreach (var (key, entry) in _entries)
        {
            if ((key.Bold == bold) != sameWeight || entry.Ready is not { } font || font.IndexOf(codepoint) < 0) continue;
            var distance = MathF.Abs(MathF.Log((float)key.Size / size));
            if (distance < bestDistance)
            {
                best = font;
                bestDistance = distance;
            }
        }
        return best;
    }

    private LoadedFont? Nearest(bool bold, int size)
    {
        LoadedFont? best = null;
        var bestDistance = float.MaxValue;
        foreach (var (key, entry) in _entries)
        {
            if (key.Bold != bold || entry.Ready is not { } font) continue;
            var distance = MathF.Abs(MathF.Log((float)key.Size / size));
            if (distance < bestDistance)
            {
                best = font;
                bestDistance = distance;
            }
        }
        return best;
    }

    private LoadedFont BuiltIn() => _builtIn ??= LoadedFont.FromBuiltIn(Raylib.GetFontDefault());

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Ready?.Block is { } block) _pages.Release(block);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public readonly HashSet<int> Codepoints = [];
        public LoadedFont? Ready;
        public int Version;
        public int QueuedPriority;
        public bool Queued;
        public long WantedFrame;
    }
}
