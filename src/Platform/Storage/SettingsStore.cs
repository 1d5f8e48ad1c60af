using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using MergeArcade.Platform.Runtime;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// The game's stored settings: a key holds one int, float or string, and keeps that kind
/// through a save and load. Setting a key with another kind replaces it; reading it as the
/// wrong kind gives the default. Safe to use from any thread; gets and sets of existing keys
/// do not allocate.
/// <para>
/// Values live in memory and reach the file through <see cref="RequestSave"/> (the engine asks at the end of
/// every frame that changed something) or <see cref="Flush"/> (at quit). Requested saves are written off the
/// calling thread and coalesced: at most one write starts per <see cref="SaveInterval"/>, so a slider dragged
/// for a second costs about two writes and the last value is written once the drag ends. The file is a readable
/// JSON object <c>{"int":{...},"float":{...},"string":{...}}</c>, replaced atomically (see
/// <see cref="AtomicFile"/>), so a crash leaves either the old or the new file, never a torn one. A file that
/// does not parse, or is not a regular file at all, is moved aside as
/// <c>settings.json.corrupt-yyyyMMdd-HHmmss</c> and the store starts empty. A file that is there but cannot be
/// read (permission denied, an I/O error) is never replaced: the store keeps its values in memory only and says so
/// in one line. When the file cannot be written the values stay in memory, one warning is logged, and requested
/// saves retry at most every two seconds. A read-only store loads the file and never writes, moves or deletes
/// anything.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings file that is read; the game's are a few kilobytes. A larger one counts as
    /// damaged.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    /// <summary>How long a save waits for one still writing before it gives up (a disk that does not answer).</summary>
    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly AtomicFile? _file;
    private readonly Func<double> _now;

    // Every change bumps the version; the store is dirty while the file holds an older one.
    private long _version;
    private long _savedVersion;
    private bool _failing;
    private double _failedAt;
    private double _lastWriteAt = double.NegativeInfinity;
    private Task _writer = Task.CompletedTask;
    private bool _writing;
    private bool _stuckReported;

    /// <param name="filePath">The settings file; null keeps the values in memory only.</param>
    /// <param name="readOnly">Load the file but keep every change in memory (a folder that cannot be written).</param>
    /// <param name="clock">Seconds of real time, for the save interval and the retries; a stopwatch when null (the
    /// engine passes its frame clock, so a headless run paces its saves by its own frames).</param>
    public SettingsStore(string? filePath, Logger log, bool readOnly = false, Func<double>? clock = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        IsReadOnly = readOnly;
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _now = clock;
        if (FilePath is not null)
        {
            _file = new AtomicFile(FilePath);
            Load();
        }
    }

    public string? FilePath { get; }

    /// <summary>The file is read at start and never written: the store was made so, or its file cannot be read.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The warning that the game runs without saving because the file cannot be read; null when the store
    /// did not turn read-only by itself.</summary>
    public string? ReadOnlyNotice { get; private set; }

    /// <summary>Whether something was set or deleted since the file was last written.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _version != _savedVersion;
            }
        }
    }

    /// <summary>A snapshot of every key, of all kinds.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = new List<string>(_ints.Count + _floats.Count + _strings.Count);
                keys.AddRange(_ints.Keys);
                keys.AddRange(_floats.Keys);
                keys.AddRange(_strings.Keys);
                return keys;
            }
        }
    }

    /// <summary>How long requested saves wait after a failed write before trying again (real time).</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The least time between the starts of two requested saves (real time).</summary>
    public TimeSpan SaveInterval { get; set; } = TimeSpan.FromSeconds(0.5);

    /// <summary>Runs once the temporary file is complete, just before it replaces the real one; lets a test crash there.</summary>
    internal Action? BeforeReplace
    {
        get => _file?.BeforeReplace;
        set
        {
            if (_file is not null) _file.BeforeReplace = value;
        }
    }

    /// <summary>Settings files written so far.</summary>
    public int Writes { get; private set; }

    /// <summary>The thread of the latest write (tests check it is not the caller's).</summary>
    internal int LastWriterThread { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _floats.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _strings.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _floats.Remove(key);
            _strings.Remove(key);
            _ints[key] = value;
            _version++;
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _ints.Remove(key);
            _strings.Remove(key);
            _floats[key] = value;
            _version++;
        }
    }

    /// <summary>Stores a string; null is stored as "".</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _ints.Remove(key);
            _floats.Remove(key);
            _strings[key] = value ?? "";
            _version++;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Non-short-circuiting: the key is in at most one table, but all three are cleared.
            if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key))
            {
                _version++;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_ints.Count + _floats.Count + _strings.Count == 0)
            {
                return;
            }

            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            _version++;
        }
    }

    /// <summary>Every value as the file's JSON text.</summary>
    public string ToJsonText()
    {
        lock (_gate)
        {
            return System.Text.Encoding.UTF8.GetString(Serialize());
        }
    }

    /// <summary>Replaces every value with those of <paramref name="json"/> (text in the file's form); returns
    /// false and changes nothing when it does not parse.</summary>
    public bool ReplaceAll(string json)
    {
        lock (_gate)
        {
            var ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal);
            var floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
            var strings = new Dictionary<string, string>(_strings, StringComparer.Ordinal);
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            if (TryParse(System.Text.Encoding.UTF8.GetBytes(json)) is null)
            {
                _version++;
                return true;
            }

            Refill(_ints, ints);
            Refill(_floats, floats);
            Refill(_strings, strings);
            return false;
        }
    }

    private static void Refill<T>(Dictionary<string, T> table, Dictionary<string, T> from)
    {
        table.Clear();
        foreach (var (key, value) in from)
        {
            table[key] = value;
        }
    }

    /// <summary>
    /// Asks for the values to be written, off the calling thread, if anything changed. Returns at once. A write
    /// starts when none is running, the last one started at least <see cref="SaveInterval"/> ago and, after a
    /// failed write, the retry interval has passed; otherwise a later request writes what is still unsaved.
    /// </summary>
    public void RequestSave()
    {
        lock (_gate)
        {
            if (_version == _savedVersion || _writing) return;
            if (FilePath is null || IsReadOnly)
            {
                _savedVersion = _version;
                return;
            }
            var now = _now();
            if (now - _lastWriteAt < SaveInterval.TotalSeconds) return;
            if (_failing && now - _failedAt < RetryInterval.TotalSeconds) return;
            _writing = true;
            _writer = Task.Run(() =>
            {
                try
                {
                    lock (_writeGate) Write(force: false);
                }
                finally
                {
                    lock (_gate) _writing = false;
                }
            });
        }
    }

    /// <summary>
    /// Writes the values to the file now if anything changed, after a requested save still writing (waited for
    /// up to a few seconds). Returns true when the file now holds the current values (with no file, when there is
    /// nothing left to write). After a failed write, unforced calls within the retry interval do not try again;
    /// <paramref name="force"/> (used at quit) always tries. Never throws.
    /// </summary>
    public bool Flush(bool force = false)
    {
        if (!Monitor.TryEnter(_writeGate, WriteWait))
        {
            if (!_stuckReported)
            {
                _stuckReported = true;
                _log.Warning($"Could not save settings to {FilePath}: an earlier save has been writing for {WriteWait.TotalSeconds:0} s");
            }
            return false;
        }
        try
        {
            return Write(force);
        }
        finally
        {
            Monitor.Exit(_writeGate);
        }
    }

    /// <summary>Waits until no requested save is writing; true when the file then holds the current values.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task writer;
        lock (_gate) writer = _writer;
        if (!writer.Wait(timeout)) return false;
        return !IsDirty;
    }

    // Call with the write gate held.
    private bool Write(bool force)
    {
        byte[]? payload;
        string? error;
        long version;
        bool wasFailing;
        lock (_gate)
        {
            if (_version == _savedVersion)
            {
                return true;
            }

            if (_file is null || IsReadOnly)
            {
                _savedVersion = _version;
                return true;
            }

            var now = _now();
            if (_failing && !force && now - _failedAt < RetryInterval.TotalSeconds)
            {
                return false;
            }

            _lastWriteAt = now;
            version = _version;
            wasFailing = _failing;
            payload = TrySerialize(out error);
        }

        if (payload is not null)
        {
            error = _file.TryReplace(payload);
            Writes++;
            LastWriterThread = Environment.CurrentManagedThreadId;
        }

        lock (_gate)
        {
            if (error is null)
            {
                _savedVersion = version;
                _failing = false;
            }
            else
            {
                _failing = true;
                _failedAt = _now();
            }
        }

        // Logged outside the value lock, and only when the state changes, so a disk that
        // stays full does not fill the log frame after frame.
        if (error is not null && !wasFailing)
        {
            _log.Warning($"Could not save settings to {FilePath}: {error}; keeping them in memory and retrying");
        }
        else if (error is null && wasFailing)
        {
            _log.Info($"Settings saved to {FilePath} again");
        }

        lock (_gate)
        {
            return error is null && _version == version;
        }
    }

    // The file's bytes, or null with the reason; never throws. Call under the value lock.
    private byte[]? TrySerialize(out string? error)
    {
        try
        {
            error = null;
            return Serialize();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or EncoderFallbackException)
        {
            error = $"the values cannot be written as JSON ({e.Message})";
            return null;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, NewLine = "\n" };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();

            writer.WriteStartObject(IntSection);
            foreach (var key in Sorted(_ints.Keys))
            {
                writer.WriteNumber(WellFormed(key), _ints[key]);
            }

            writer.WriteEndObject();

            writer.WriteStartObject(FloatSection);
            foreach (var key in Sorted(_floats.Keys))
            {
                writer.WritePropertyName(WellFormed(key));
                FloatConverter.WriteFloat(writer, _floats[key]);
            }

            writer.WriteEndObject();

            writer.WriteStartObject(StringSection);
            foreach (var key in Sorted(_strings.Keys))
            {
                writer.WriteString(WellFormed(key), WellFormed(_strings[key]));
            }

            writer.WriteEndObject();

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    // JSON text is Unicode: a lone surrogate (text cut in the middle of a pair, or made up) is written as U+FFFD
    // rather than losing the whole save.
    private static string WellFormed(string text)
    {
        var bad = -1;
        for (var i = 0; i < text.Length && bad < 0; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) bad = i;
        }
        if (bad < 0) return text;
        var chars = text.ToCharArray();
        for (var i = bad; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    private static string[] Sorted(IEnumerable<string> keys)
    {
        var sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    private static readonly ReplacedFileLoad Loading = new("Settings file", "started with defaults", "the game runs without saving");

    private void Load()
    {
        switch (Loading.Read(_file!, MaxFileBytes, IsReadOnly, TryParse, _log, line => ReadOnlyNotice = line))
        {
            case ReplacedFileOutcome.Unreadable:
                IsReadOnly = true;
                break;
            case ReplacedFileOutcome.Damaged:
                _ints.Clear();
                _floats.Clear();
                _strings.Clear();
                // Dirty, so the next flush replaces the damaged file with a good one.
                if (!IsReadOnly) _version++;
                break;
        }
    }

    // Fills the tables from the file; returns what is wrong with it, or null.
    private string? TryParse(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8))
        {
            text = text[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not (IntSection or FloatSection or StringSection))
                {
                    continue;
                }

                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"\"{section.Name}\" is not an object";
                }

                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryStore(section.Name, entry.Name, entry.Value))
                    {
                        return $"the value of \"{entry.Name}\" in \"{section.Name}\" is not {Describe(section.Name)}";
                    }
                }
            }

            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not Unicode (a lone surrogate escape, bytes that are not
            // UTF-8) in a key or a value.
            return e.Message;
        }
    }

    private bool TryStore(string section, string key, JsonElement value)
    {
        switch (section)
        {
            case IntSection when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                _floats.Remove(key);
                _strings.Remove(key);
                _ints[key] = i;
                return true;
            case FloatSection when TryReadFloat(value, out var f):
                _ints.Remove(key);
                _strings.Remove(key);
                _floats[key] = f;
                return true;
            case StringSection when value.ValueKind == JsonValueKind.String:
                _ints.Remove(key);
                _floats.Remove(key);
                _strings[key] = value.GetString()!;
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            return value.TryGetSingle(out result);
        }

        if (value.ValueKind == JsonValueKind.String && NonFiniteNumbers.TryParse(value.GetString(), out var named))
        {
            result = (float)named;
            return true;
        }

        result = 0;
        return false;
    }

    private static string Describe(string section) => section switch
    {
        IntSection => "a 32-bit whole number",
        FloatSection => "a number",
        _ => "a string",
    };
}
