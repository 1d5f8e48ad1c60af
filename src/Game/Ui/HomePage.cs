using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;

namespace MergeArcade.Game.Ui;

/// <summary>The mode-choice page: Play starts the current mode, each mode button chooses its mode first. A mode
/// entered for the first time opens with its how-to-play card.</summary>
// ButtonClassicMode starts the shoot-and-merge mode, ButtonClassicMerge the board-merge mode; see docs/ARCHITECTURE.md.
public class HomePage : PageBase
{
    /// <summary>Starts a game in the current mode.</summary>
    public void ButtonPlayClick()
    {
        Hide();
        SoundExt.PlaySound(SoundController.Instance.ButtonPress);
        UiManager.Instance.GamePage.Show();
        GameController.Instance.LoadData();
        UiManager.Instance.HowToPlay.ShowFirstTime();
    }

    /// <summary>The statistics page.</summary>
    public StatisticsPage? Statistics;

    public void ButtonStatisticsClick()
    {
        SoundExt.PlaySound(SoundController.Instance.ButtonPress);
        Hide();
        Statistics?.Show();
    }

    public void ButtonClassicModeClick()
    {
        GameController.GameMode = GameMode.ShootNMerge;
        ButtonPlayClick();
    }

    public void ButtonPhysicModeClick()
    {
        GameController.GameMode = GameMode.Physic;
        ButtonPlayClick();
    }

    public void ButtonClassicMergeClick()
    {
        GameController.GameMode = GameMode.ClassicMerge;
        ButtonPlayClick();
    }
}
