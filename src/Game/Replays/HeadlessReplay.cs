using System.Globalization;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Replays;

namespace MergeArcade.Game.Replays;

/// <summary>Plays a recording back without a window, as fast as the machine allows, and compares the replayed
/// game with the recorded one: frame by frame (score and random draws) and at its end (score, merges, board).</summary>
public static class HeadlessReplay
{
    /// <exception cref="RecordingFormatException">The recording is not one of this game.</exception>
    /// <param name="configure">Changes the scene as the recorded scene was changed (tests that speed the modes
    /// up); the game itself changes nothing.</param>
    public static ReplayResult Play(Recording recording, TextWriter? log = null, Action<SceneRefs>? configure = null)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = null, LogConsole = log, RethrowExceptions = false });
        var (refs, player) = ReplayScene.Build(host.Engine, recording, configure);
        while (player.Step())
        {
        }
        return Compare(refs, player);
    }

    /// <summary>The result of a playback that has played its frames.</summary>
    public static ReplayResult Compare(SceneRefs refs, RecordingPlayer player)
    {
        var recording = player.Recording;
        var mode = ReplayScene.ModeOf(recording)!.Value;
        // A game recorded until the program quit has not ended here either: it is compared as it stands.
        var (facts, board) = refs.GameRecorder.Played ?? refs.GameRecorder.FactsNow()
            ?? (new GameFacts(mode, DateTime.UtcNow, GameController.Score, 0, 0, -1, 0, false), BoardDigest.Digest(refs, mode));
        var recordedScore = Number(recording, RecordingFacts.Score);
        if (player.MismatchFrame is null)
        {
            if (facts.Score != recordedScore) player.NoteMismatch($"score {facts.Score}, recorded {recordedScore}");
            else if (facts.Merges != Number(recording, RecordingFacts.Merges)) player.NoteMismatch($"merges {facts.Merges}, recorded {Number(recording, RecordingFacts.Merges)}");
            else if (board != recording.Outcome.GetValueOrDefault(RecordingFacts.Board)) player.NoteMismatch("the final board differs");
        }
        return new ReplayResult(ModeNames.Of(mode), facts.Score, recordedScore, player.FramesPlayed, player.MismatchFrame, player.Mismatch);
    }

    private static int Number(Recording recording, string key) =>
        int.TryParse(recording.Outcome.GetValueOrDefault(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : -1;
}
