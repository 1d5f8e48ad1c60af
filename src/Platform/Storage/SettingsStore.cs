using System.Buffers;
using System.Diagnostics;
using System.Globalization;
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
/// Values live in memory and reach the file on <see cref="Flush"/>, which writes only when
/// something was set. The file is a readable JSON object
/// <c>{"int":{...},"float":{...},"string":{...}}</c>, replaced atomically (a temporary file
/// beside it is written, flushed to disk and renamed over it), so a crash leaves either the
/// old or the new file, never a torn one. A file that does not parse is moved aside as
/// <c>settings.json.corrupt-yyyyMMdd-HHmmss</c> and the store starts empty. When the file
/// cannot be written the values stay in memory, one warning is logged, and unforced flushes
/// retry at most every two seconds of real time. A read-only store loads the file and never
/// writes, moves or deletes anything.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly Stopwatch _sinceFailure = new();

    // Every change bumps the version; the store is dirty while the file holds an older one.
    private long _version;
    private long _savedVersion;
    private bool _failing;

    /// <param name="filePath">The settings file; null keeps the values in memory only.</param>
    /// <param name="readOnly">Load the file but keep every change in memory (a folder that cannot be written).</param>
    public SettingsStore(string? filePath, Logger log, bool readOnly = false)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        IsReadOnly = readOnly;
        if (FilePath is not null)
        {
            Load(FilePath);
        }
    }

    public string? FilePath { get; }

    /// <summary>The file is read at start and never written.</summary>
    public bool IsReadOnly { get; }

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

    /// <summary>How long an unforced flush waits after a failed write before trying again (real time).</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Runs once the temporary file is complete, just before it replaces the real one; lets a test crash there.</summary>
    internal Action? BeforeReplace { get; set; }

    private string TempPath => FilePath + ".tmp";

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.TryGetValue(key, out int value) ? value : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _floats.TryGetValue(key, out float value) ? value : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _strings.TryGetValue(key, out string? value) ? value : defaultValue;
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

    /// <summary>
    /// Writes the values to the file if anything changed. Returns true when the file now holds
    /// the current values (with no file, when there is nothing left to write). After a failed
    /// write, unforced calls within the retry interval do not try again; <paramref name="force"/>
    /// (used at quit) always tries. Never throws.
    /// </summary>
    public bool Flush(bool force = false)
    {
        lock (_writeGate)
        {
            byte[] payload;
            long version;
            bool wasFailing;
            lock (_gate)
            {
                if (_version == _savedVersion)
                {
                    return true;
                }

                if (FilePath is null || IsReadOnly)
                {
                    _savedVersion = _version;
                    return true;
                }

                if (_failing && !force && _sinceFailure.Elapsed < RetryInterval)
                {
                    return false;
                }

                version = _version;
                wasFailing = _failing;
                payload = Serialize();
            }

            string? error = TryWriteFile(payload);

            lock (_gate)
            {
                if (error is null)
                {
                    _savedVersion = version;
                    _failing = false;
                    _sinceFailure.Reset();
                }
                else
                {
                    _failing = true;
                    _sinceFailure.Restart();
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
    }

    private string? TryWriteFile(byte[] payload)
    {
        string temp = TempPath;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(payload);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke();
            File.Move(temp, FilePath!, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            TryDelete(temp);
            return e.Message;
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
            foreach (string key in Sorted(_ints.Keys))
            {
                writer.WriteNumber(key, _ints[key]);
            }

            writer.WriteEndObject();

            writer.WriteStartObject(FloatSection);
            foreach (string key in Sorted(_floats.Keys))
            {
                writer.WritePropertyName(key);
                JsonFieldsWriter.WriteFloat(writer, _floats[key]);
            }

            writer.WriteEndObject();

            writer.WriteStartObject(StringSection);
            foreach (string key in Sorted(_strings.Keys))
            {
                writer.WriteString(key, _strings[key]);
            }

            writer.WriteEndObject();

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static string[] Sorted(IEnumerable<string> keys)
    {
        string[] sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    private void Load(string path)
    {
        // A temporary file is only ever complete once it has been renamed; one still here is
        // what a crash in the middle of a save left behind, so the real file is the one to trust.
        if (!IsReadOnly)
        {
            TryDelete(TempPath);
        }

        if (!File.Exists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            _log.Warning($"Could not read settings from {path}, starting with defaults: {e.Message}");
            return;
        }

        string? problem = TryParse(bytes);
        if (problem is null)
        {
            return;
        }

        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        if (IsReadOnly)
        {
            _log.Warning($"Settings file {path} is damaged ({problem}); started with defaults");
            return;
        }

        string aside = MoveAside(path, out string? moveError);
        string where = moveError is null
            ? $"moved it to {Path.GetFileName(aside)}"
            : $"could not move it aside ({moveError})";
        _log.Warning($"Settings file {path} is damaged ({problem}); {where} and started with defaults");

        // Dirty, so the next flush replaces the damaged file with a good one.
        _version++;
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
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            foreach (JsonProperty section in root.EnumerateObject())
            {
                if (section.Name is not (IntSection or FloatSection or StringSection))
                {
                    continue;
                }

                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"\"{section.Name}\" is not an object";
                }

                foreach (JsonProperty entry in section.Value.EnumerateObject())
                {
                    if (!TryStore(section.Name, entry.Name, entry.Value))
                    {
                        return $"the value of \"{entry.Name}\" in \"{section.Name}\" is not {Describe(section.Name)}";
                    }
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private bool TryStore(string section, string key, JsonElement value)
    {
        switch (section)
        {
            case IntSection when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                _floats.Remove(key);
                _strings.Remove(key);
                _ints[key] = i;
                return true;
            case FloatSection when TryReadFloat(value, out float f):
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

        if (value.ValueKind == JsonValueKind.String && JsonFieldsReader.TryNonFinite(value.GetString(), out double named))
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

    private static string MoveAside(string path, out string? error)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            error = null;
        }
        catch (Exception e)
        {
            error = e.Message;
        }

        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Nothing to clean, or a folder we cannot write; either way the real file is untouched.
        }
    }
}
