using System.Globalization;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Replays;

namespace MergeArcade.Game.Replays;

/// <summary>
/// The game's scene made to play a recording back: the engine is put into playback before the scene is built (so
/// the scene wakes on the stored settings the game began with), the scene is woken and run through one frame of
/// no time, and at the recorded moment of the first frame the game is entered as it was: a mode from the home
/// page, or a game restarted by a replay button over the mode's game page.
/// </summary>
public static class ReplayScene
{
    /// <exception cref="RecordingFormatException">The recording is not one of this game.</exception>
    public static (SceneRefs Refs, RecordingPlayer Player) Build(Engine engine, Recording recording, Action<SceneRefs>? configure = null)
    {
        if (recording.Fact(RecordingFacts.Game) != RecordingFacts.GameName || ModeOf(recording) is null)
            throw new RecordingFormatException("not a recording of a MergeArcade game");
        var player = new RecordingPlayer(recording);
        player.Attach(engine);
        var refs = GameScene.Build(engine);
        configure?.Invoke(refs);
        player.Enter = () => Enter(refs, recording);
        engine.StartScene();
        engine.Tick(0);
        return (refs, player);
    }

    /// <summary>The recording's mode, or null when it names none.</summary>
    public static GameMode? ModeOf(Recording recording)
    {
        var name = recording.Fact(RecordingFacts.Mode);
        foreach (var mode in ModeNames.Cycle)
            if (ModeNames.Of(mode) == name) return mode;
        return null;
    }

    private static void Enter(SceneRefs refs, Recording recording)
    {
        var mode = ModeOf(recording)!.Value;
        if (int.TryParse(recording.Start.GetValueOrDefault(RecordingFacts.RateCount), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            refs.PopupRate.count = count;
        if (recording.Fact(RecordingFacts.Entry) == RecordingFacts.Restart)
        {
            // The mode's game page stands at rest, the mode loaded; the replay button then restarts it.
            var recorder = refs.GameRecorder;
            recorder.Preparing = true;
            try
            {
                refs.HomePage.Hide();
                refs.GamePage.SceneObject.SetActive(true);
                GameController.GameMode = mode;
                refs.GameController.LoadData();
            }
            finally
            {
                recorder.Preparing = false;
            }
            refs.PopupPage.ButtonReplayClick();
            return;
        }
        switch (mode)
        {
            case GameMode.Physic: refs.HomePage.ButtonPhysicModeClick(); break;
            case GameMode.ClassicMerge: refs.HomePage.ButtonClassicMergeClick(); break;
            default: refs.HomePage.ButtonClassicModeClick(); break;
        }
    }
}
