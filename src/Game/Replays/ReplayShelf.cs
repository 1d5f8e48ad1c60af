using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Replays;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Replays;

/// <summary>
/// The recordings kept in the data folder's <c>replays/</c>: of each mode the last game played
/// (<c>shoot-last.replay</c>) and the finished game with the best score (<c>shoot-best.replay</c>). Each is
/// replaced whole (see <see cref="AtomicFile"/>), packed and written off the frame thread, in the order the games
/// ended. A best recording that cannot be read is replaced by the next finished game, with one line.
/// </summary>
public sealed class ReplayShelf
{
    public const string FolderName = "replays";

    private readonly string? _folder;
    private readonly Logger _log;
    private readonly BackgroundWork? _background;
    private readonly object _gate = new();
    private readonly Queue<(GameMode Mode, Recording Recording, int Score, bool Finished)> _waiting = new();
    private readonly Dictionary<GameMode, int> _bestScores = [];
    private readonly HashSet<(GameMode, bool)> _kept = [];

    /// <param name="dataDirectory">The data folder; null keeps nothing.</param>
    /// <param name="readOnly">Keep nothing new (a folder the game only reads); what is there can still be watched.</param>
    /// <param name="background">Runs the writes; null writes on the calling thread.</param>
    public ReplayShelf(string? dataDirectory, Logger log, bool readOnly = false, BackgroundWork? background = null)
    {
        _folder = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
        _log = log;
        _background = background;
        IsReadOnly = readOnly || _folder is null;
    }

    public bool IsReadOnly { get; }

    public static string FileName(GameMode mode, bool best) => $"{ModeNames.Of(mode)}-{(best ? "best" : "last")}{Recording.Extension}";

    /// <summary>Where the recording lies (whether or not it is there yet); null without a data folder.</summary>
    public string? PathOf(GameMode mode, bool best) => _folder is null ? null : Path.Combine(_folder, FileName(mode, best));

    /// <summary>Whether the recording is there, or on its way there.</summary>
    public bool Has(GameMode mode, bool best)
    {
        lock (_gate)
            if (_kept.Contains((mode, best))) return true;
        return PathOf(mode, best) is { } path && File.Exists(path);
    }

    /// <summary>Keeps <paramref name="recording"/> as the mode's last game, and as its best one when it finished
    /// with a better score than the best kept.</summary>
    public void Keep(GameMode mode, Recording recording, int score, bool finished)
    {
        if (IsReadOnly) return;
        lock (_gate)
        {
            _waiting.Enqueue((mode, recording, score, finished));
            _kept.Add((mode, false));
        }
        if (_background is null) WaitForWrites();
        else _background.Run(WaitForWrites);
    }

    /// <summary>Writes what is waiting, in order (tests; a run's end waits through the engine's background work).</summary>
    public void WaitForWrites()
    {
        lock (_gate)
        {
            while (_waiting.TryDequeue(out var game)) Write(game.Mode, game.Recording, game.Score, game.Finished);
        }
    }

    private void Write(GameMode mode, Recording recording, int score, bool finished)
    {
        try
        {
            Directory.CreateDirectory(_folder!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not keep the replay in {_folder}: {e.Message}");
            return;
        }
        var bytes = recording.ToBytes();
        Replace(PathOf(mode, best: false)!, bytes);
        if (!finished || score <= BestScore(mode)) return;
        if (Replace(PathOf(mode, best: true)!, bytes))
        {
            _bestScores[mode] = score;
            _kept.Add((mode, true));
        }
    }

    private bool Replace(string path, byte[] bytes)
    {
        var error = new AtomicFile(path).TryReplace(bytes);
        if (error is null) return true;
        _log.Warning($"Could not keep the replay {path}: {error}");
        return false;
    }

    /// <summary>The score of the mode's best recording; -1 when there is none or it cannot be read.</summary>
    private int BestScore(GameMode mode)
    {
        if (_bestScores.TryGetValue(mode, out var known)) return known;
        var path = PathOf(mode, best: true)!;
        var score = -1;
        var read = DataFile.Read(path, Recording.MaxPayloadBytes);
        if (read.IsRead)
        {
            try
            {
                var outcome = Recording.FromBytes(read.Bytes).Outcome;
                if (!int.TryParse(outcome.GetValueOrDefault(RecordingFacts.Score), out score)) score = -1;
            }
            catch (RecordingFormatException e)
            {
                _log.Warning($"Replay {path} is {e.Message}; the next finished game replaces it");
            }
        }
        return _bestScores[mode] = score;
    }
}
