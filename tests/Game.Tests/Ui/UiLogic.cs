using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Tests.Ui;

/// <summary>A mode logic for the pages' tests: records what it is asked and what it sees, and has a settable
/// best score.</summary>
internal sealed class UiLogic : BaseLogic
{
    public readonly List<string> Calls = [];
    public int Best;

    /// <summary>The mode whose slot the logic fills.</summary>
    public GameMode Plays;

    public override GameMode Mode => Plays;
    protected override string HighScoreKey => $"{Plays}.TestHighScore";
    protected override string SkinIndexKey => $"{Plays}.TestSkinIndex";

    /// <summary>Runs when the mode is entered (a score write, say).</summary>
    public Action? OnLoad;

    public override void LoadData()
    {
        Calls.Add($"LoadData mode={GameController.GameMode}");
        OnLoad?.Invoke();
    }

    public override void StartGame()
    {
        Calls.Add($"StartGame timeScale={Time.TimeScale}");
        base.StartGame();
    }

    public override void StopGame() => Calls.Add($"StopGame timeScale={Time.TimeScale} state={GameController.GameState}");
    public override void SetRevive() => Calls.Add("SetRevive");
    public override int GetHighScore() => Best;
    public override void UpdateHighScore() => UiManager.Instance.GamePage.TxtBestScore.Content = Best.ToString();
}
