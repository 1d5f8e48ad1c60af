/*
 * Fills a controller slot in the tests and turns the calls it receives into lines in Calls. The
 * lines for starting, stopping and checking the score also carry global state read at that
 * instant, which lets a test prove what happened before the call.
 */
using MergeArcade.Game.Core;

namespace MergeArcade.Game.Tests.Core;

/// <summary>A mode logic that records what the controller asks of it and what it sees at that moment.</summary>
internal sealed class RecordingLogic : BaseLogic
{
    public readonly List<string> Calls = [];
    public int Best;

    /// <summary>The mode whose slot the logic fills.</summary>
    public GameMode Plays;

    public override GameMode Mode => Plays;
    /// <summary>
    /// The mode is part of the key, so recorders for different modes do not share a stored value.
    /// </summary>
    protected override string HighScoreKey => $"{Plays}.TestHighScore";
    protected override string SkinIndexKey => $"{Plays}.TestSkinIndex";

    public override void StartGame()
    {
        // Added before the base method runs, so the line shows the time scale exactly as the
        // caller left it.
        Calls.Add($"StartGame timeScale={MergeArcade.Platform.Timing.Time.TimeScale}");
        base.StartGame();
    }

    /// <summary>
    /// The base method is not called, so the pool counts come from the caller's work alone.
    /// </summary>
    public override void StopGame() =>
        Calls.Add($"StopGame state={GameController.GameState} effects={EffectPool.Pool.SpawnedCount} blocks={BlockPool.Pool.SpawnedCount}");

    public override void LoadData() => Calls.Add("LoadData");
    public override void SetRevive() => Calls.Add("SetRevive");
    public override void SaveData() => Calls.Add("SaveData");

    public override void CheckHighScore()
    {
        Calls.Add($"CheckHighScore state={GameController.GameState} score={GameController.Score}");
        // Only a higher score replaces Best; an equal or lower one leaves it.
        if (GameController.Score > Best) Best = GameController.Score;
    }

    public override int GetHighScore() => Best;
    public override void UpdateHighScore() => Calls.Add("UpdateHighScore");
}
