using MergeArcade.Game.Replays;
using MergeArcade.Platform.Replays;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Statistics;

/// <summary>
/// The player's record in the data folder: the statistics of every finished game (<see cref="StatisticsStore"/>)
/// and the recordings kept of each mode (<see cref="ReplayShelf"/>). It takes each game the recorder hands over.
/// A scene playing a recording back keeps no record.
/// </summary>
public sealed class PlayerRecord : Behaviour
{
    public GameRecorder Recorder = null!;

    public StatisticsStore Statistics { get; private set; } = null!;
    public ReplayShelf Replays { get; private set; } = null!;

    /// <summary>Raised on the frame loop after a game was added to the record.</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        var engine = SceneObject.Engine;
        var folder = engine.Watcher is RecordingPlayer ? null : engine.DataDirectory;
        var readOnly = !engine.SavesData;
        Statistics = new StatisticsStore(folder is null ? null : StatisticsStore.PathIn(folder), engine.Log, readOnly, engine.Background);
        Replays = new ReplayShelf(folder, engine.Log, readOnly, engine.Background);
        Recorder.GameRecorded += OnGameRecorded;
    }

    protected override void OnDestroy() => Recorder.GameRecorded -= OnGameRecorded;

    private void OnGameRecorded(Recording recording, GameFacts facts)
    {
        if (facts.Finished)
            Statistics.Add(facts.Mode, new PlayedGame(facts.When, facts.Score, facts.Seconds, facts.Merges, facts.Highest, facts.Shots));
        Replays.Keep(facts.Mode, recording, facts.Score, facts.Finished);
        Changed?.Invoke();
    }
}
