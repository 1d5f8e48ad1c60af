// TEMPORARY: compile stand-ins until the storage branch lands. Not committed.
namespace MergeArcade.Platform.Runtime
{
    public enum LogLevel { Info, Warning, Error }
    public readonly record struct LogLine(LogLevel Level, string Message);
    /// <summary>
    /// Keeps its lines in a list guarded by a lock on that list. Info, Warning, Error and Exception
    /// all go through Write, so the count, the echo and the event behave alike for them.
    /// </summary>
    public sealed class Logger : IDisposable
    {
        private readonly List<LogLine> _lines = [];
        public Logger(string? filePath, TextWriter? console, long maxFileBytes = 1_048_576) { _console = console; }
        private readonly TextWriter? _console;
        /// <summary>
        /// The list and ErrorCount change together under the lock. The console and the LineWritten
        /// subscribers are called after it is released, so a slow one does not block other writers,
        /// but lines from two threads may be echoed in another order than they are stored.
        /// </summary>
        public void Write(LogLevel level, string message) { lock (_lines) { _lines.Add(new(level, message)); if (level == LogLevel.Error) ErrorCount++; } _console?.WriteLine(level + " " + message); LineWritten?.Invoke(new(level, message)); }
        public void Info(string m) => Write(LogLevel.Info, m);
        public void Warning(string m) => Write(LogLevel.Warning, m);
        public void Error(string m) => Write(LogLevel.Error, m);
        /// <summary>
        /// Counts as an error like any other. With the context "load" the line starts "load: ";
        /// with none it starts with ": ", since null formats as nothing.
        /// </summary>
        public void Exception(Exception e, string? context = null) => Write(LogLevel.Error, $"{context}: {e}");
        public int ErrorCount { get; private set; }
        /// <summary>
        /// A copy taken under the lock, so a caller can loop over it while other threads write;
        /// later lines do not show up in it.
        /// </summary>
        public IReadOnlyList<LogLine> Recent { get { lock (_lines) return _lines.ToArray(); } }
        public event Action<LogLine>? LineWritten;
        public void Dispose() { }
    }
    public sealed class RandomSource
    {
        private readonly Random _r;
        /// <summary>
        /// Only null means unseeded: 0 is a seed like any other and gives a repeatable sequence.
        /// </summary>
        public RandomSource(int? seed) { Seed = seed; _r = seed is { } s ? new Random(s) : new Random(); }
        public int? Seed { get; }
        /// <summary>
        /// The upper bound is left out: Range(0, 3) gives 0, 1 or 2. An empty or reversed range
        /// returns min without a draw, where Random.Next would throw on a reversed one.
        /// </summary>
        public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
        /// <summary>
        /// Takes one draw even when min equals max, unlike the int overload. A draw of 0.5 turns
        /// (2, 4) into 3.
        /// </summary>
        public float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
        public float Value => (float)_r.NextDouble();
    }
    public interface IAddressOpener { void Open(string address); }
    public sealed class SystemAddressOpener : IAddressOpener { public SystemAddressOpener(Action<string>? onError = null) { } public void Open(string a) { } }
    public sealed class RecordingAddressOpener : IAddressOpener { public List<string> Opened { get; } = []; public void Open(string a) => Opened.Add(a); }
    public sealed class AddressGate
    {
        private readonly IAddressOpener _o; private readonly Logger _l;
        public AddressGate(IAddressOpener opener, Logger log) { _o = opener; _l = log; }
        /// <summary>
        /// A refusal logs one warning, returns false and never reaches the opener. The prefix is
        /// matched by case, so an address starting "HTTP" is refused.
        /// </summary>
        public bool Open(string? address) { if (address is null || !address.StartsWith("http")) { _l.Warning("Refused to open address"); return false; } _o.Open(address); return true; }
    }
    public sealed class PlatformFacts { public bool IsAndroid => false; public bool IsIOS => false; public bool IsEditor => false; public bool IsWebGL => false; public string PackageId { get; init; } = "com.mergearcade.game"; }
    public static class DataDirectory
    {
        public static string Resolve(string? option, Func<string, string?>? getEnv = null) => option ?? "/tmp/ma";
        public static bool TryEnsure(string dir, out string? error) { Directory.CreateDirectory(dir); error = null; return true; }
    }
}
namespace MergeArcade.Platform.Storage
{
    using MergeArcade.Platform.Runtime;
    public sealed class JsonFormatException(string m) : Exception(m);
    public sealed class SettingsStore
    {
        /// <summary>
        /// One dictionary for all value types, so setting a key again with another type replaces
        /// the earlier value.
        /// </summary>
        private readonly Dictionary<string, object> _v = [];
        public SettingsStore(string? filePath, Logger log) { FilePath = filePath; }
        public string? FilePath { get; }
        /// <summary>
        /// No conversion takes place: after SetFloat("a", 1f), GetInt("a", 5) returns 5, just as
        /// for a missing key.
        /// </summary>
        public int GetInt(string k, int d = 0) => _v.TryGetValue(k, out var o) && o is int i ? i : d;
        public void SetInt(string k, int v) { _v[k] = v; IsDirty = true; }
        public float GetFloat(string k, float d = 0) => _v.TryGetValue(k, out var o) && o is float i ? i : d;
        public void SetFloat(string k, float v) { _v[k] = v; IsDirty = true; }
        public string GetString(string k, string d = "") => _v.TryGetValue(k, out var o) && o is string i ? i : d;
        public void SetString(string k, string v) { _v[k] = v; IsDirty = true; }
        public bool HasKey(string k) => _v.ContainsKey(k);
        public void DeleteKey(string k) { _v.Remove(k); IsDirty = true; }
        public void DeleteAll() { _v.Clear(); IsDirty = true; }
        /// <summary>
        /// A live view, not a copy: adding a key while looping over it makes the loop throw.
        /// </summary>
        public IReadOnlyCollection<string> Keys => _v.Keys;
        public bool IsDirty { get; private set; }
        public bool Flush(bool force = false) { IsDirty = false; return true; }
    }
    public static class JsonFields
    {
        public static string ToJson(object value, bool prettyPrint = false) => System.Text.Json.JsonSerializer.Serialize(value);
        public static T FromJson<T>(string json) where T : new() => System.Text.Json.JsonSerializer.Deserialize<T>(json)!;
    }
}
