using System.Globalization;
using System.Text.Json;
using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Statistics;

/// <summary>
/// The player's record of finished games, per mode, in <c>statistics.json</c> in the data folder: the last
/// <see cref="KeptGames"/> games of a mode one by one and the older ones folded into totals. The file is
/// replaced whole after each game (see <see cref="AtomicFile"/>), written off the frame thread, so a crash or a
/// kill leaves the old record or the new one. A file that does not parse is moved aside with one line and a new
/// record begins; a file that cannot be read is left as it is and this run's games are kept in memory only.
/// </summary>
/// <remarks>
/// <c>{"version": 1, "modes": {"shoot": {"earlier": {"games", "best", "seconds", "merges", "highest"},
/// "games": [{"when", "score", "seconds", "merges", "highest", "shots"}, ...]}, ...}}</c>, the games oldest first.
/// </remarks>
public sealed class StatisticsStore
{
    public const string FileName = "statistics.json";

    /// <summary>Games of a mode kept one by one; older ones are folded into the mode's totals.</summary>
    public const int KeptGames = 1000;

    /// <summary>The largest file read: three modes of kept games are a few hundred kilobytes.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    private const int Version = 1;

    private readonly Dictionary<GameMode, ModeRecord> _modes = [];
    private readonly Logger _log;
    private readonly BackgroundWork? _background;
    private readonly AtomicFile? _file;
    private readonly object _writeGate = new();
    private byte[]? _unwritten;
    private bool _failing;

    /// <param name="path">The file; null keeps the record in memory only.</param>
    /// <param name="readOnly">Read the file but never write, move or delete anything.</param>
    /// <param name="background">Runs the writes; null writes on the calling thread.</param>
    public StatisticsStore(string? path, Logger log, bool readOnly = false, BackgroundWork? background = null)
    {
        _log = log;
        _background = background;
        foreach (var mode in ModeNames.Cycle) _modes[mode] = new ModeRecord();
        IsReadOnly = readOnly || path is null;
        if (path is null) return;
        FilePath = Path.GetFullPath(path);
        _file = new AtomicFile(FilePath);
        Load();
    }

    /// <summary>Where the store for a data folder keeps its file.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    public string? FilePath { get; }

    /// <summary>Nothing is written: no file, a folder the game only reads, or a file that cannot be read.</summary>
    public bool IsReadOnly { get; private set; }

    public ModeRecord this[GameMode mode] => _modes[mode];

    /// <summary>No game of any mode has been recorded.</summary>
    public bool IsEmpty => _modes.Values.All(m => m.GamesPlayed == 0);

    /// <summary>Adds a finished game and saves the record.</summary>
    public void Add(GameMode mode, PlayedGame game)
    {
        _modes[mode].Add(game, KeptGames);
        Save();
    }

    /// <summary>Waits until every save asked for so far has been written (tests, the end of a run).</summary>
    public void WaitForWrites()
    {
        lock (_writeGate) WriteLatest();
    }

    private void Save()
    {
        if (IsReadOnly) return;
        var payload = Serialize();
        lock (_writeGate) _unwritten = payload;
        if (_background is null) WaitForWrites();
        else _background.Run(WaitForWrites);
    }

    // Under the write gate: the newest record asked for wins, whichever write gets there first.
    private void WriteLatest()
    {
        if (_unwritten is not { } payload) return;
        _unwritten = null;
        var error = _file!.TryReplace(payload);
        if (error is not null && !_failing) _log.Warning($"Could not save the statistics to {FilePath}: {error}");
        _failing = error is not null;
    }

    // ---- The file ----------------------------------------------------------------------------------------------

    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("modes");
            foreach (var mode in ModeNames.Cycle)
            {
                var record = _modes[mode];
                writer.WriteStartObject(ModeNames.Of(mode));
                writer.WriteStartObject("earlier");
                writer.WriteNumber("games", record.EarlierGames);
                writer.WriteNumber("best", record.EarlierBest);
                writer.WriteNumber("seconds", record.EarlierSeconds);
                writer.WriteNumber("merges", record.EarlierMerges);
                writer.WriteNumber("highest", record.EarlierHighest);
                writer.WriteEndObject();
                writer.WriteStartArray("games");
                foreach (var game in record.Games)
                {
                    writer.WriteStartObject();
                    writer.WriteString("when", game.When.ToString("O", CultureInfo.InvariantCulture));
                    writer.WriteNumber("score", game.Score);
                    writer.WriteNumber("seconds", Math.Round(game.Seconds, 3));
                    writer.WriteNumber("merges", game.Merges);
                    writer.WriteNumber("highest", game.Highest);
                    writer.WriteNumber("shots", game.Shots);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static readonly ReplacedFileLoad Loading = new("Statistics file", "started a new record", "the game plays on without saving it");

    private void Load()
    {
        var outcome = Loading.Read(_file!, MaxFileBytes, IsReadOnly, Parse, _log);
        if (outcome == ReplacedFileOutcome.Unreadable) IsReadOnly = true;
        if (outcome == ReplacedFileOutcome.Damaged)
            foreach (var mode in ModeNames.Cycle) _modes[mode] = new ModeRecord();
    }

    // Fills the modes from the file; returns what is wrong with it, or null.
    private string? Parse(byte[] bytes)
    {
        try
        {
            // JSON is read as UTF-8: bytes that are not are a damaged file like any other.
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var number)) return "it has no version";
            if (number != Version) return $"it is of version {number}";
            if (!root.TryGetProperty("modes", out var modes) || modes.ValueKind != JsonValueKind.Object) return "it has no modes";
            foreach (var mode in ModeNames.Cycle)
            {
                if (!modes.TryGetProperty(ModeNames.Of(mode), out var entry)) continue;
                if (ReadMode(entry, _modes[mode]) is { } wrong) return $"{ModeNames.Of(mode)}: {wrong}";
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException e)
        {
            // A value of the wrong kind where a number or text belongs.
            return e.Message;
        }
        catch (FormatException e)
        {
            return e.Message;
        }
        catch (KeyNotFoundException)
        {
            return "a game lacks one of its figures";
        }
    }

    private static string? ReadMode(JsonElement entry, ModeRecord record)
    {
        if (entry.ValueKind != JsonValueKind.Object) return "not an object";
        if (entry.TryGetProperty("earlier", out var earlier))
        {
            if (earlier.ValueKind != JsonValueKind.Object) return "\"earlier\" is not an object";
            record.SetEarlier(Int(earlier, "games"), Int(earlier, "best"), Number(earlier, "seconds"), Long(earlier, "merges"),
                earlier.TryGetProperty("highest", out _) ? Int(earlier, "highest") : -1);
        }
        if (!entry.TryGetProperty("games", out var games)) return null;
        if (games.ValueKind != JsonValueKind.Array) return "\"games\" is not a list";
        foreach (var game in games.EnumerateArray())
        {
            if (game.ValueKind != JsonValueKind.Object) return "a game is not an object";
            var when = game.GetProperty("when").GetString() ?? "";
            if (!DateTime.TryParse(when, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var ended))
                return $"\"{when}\" is not a time";
            var seconds = Number(game, "seconds");
            if (!double.IsFinite(seconds) || seconds < 0) return "a game's seconds are not a length of time";
            record.Add(new PlayedGame(ended.ToUniversalTime(), Int(game, "score"), seconds, Int(game, "merges"), Int(game, "highest"), Int(game, "shots")), KeptGames);
        }
        return null;
    }

    private static int Int(JsonElement element, string name) => element.GetProperty(name).GetInt32();

    private static long Long(JsonElement element, string name) => element.GetProperty(name).GetInt64();

    private static double Number(JsonElement element, string name) => element.GetProperty(name).GetDouble();
}
