using System.Globalization;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>The in-game overlay: score, best score, pause button, the "?" of the how-to-play card and the
/// tap-to-play prompt.</summary>
public class GamePage : PageBase
{
    /// <summary>In-game objects, active exactly while the page is.</summary>
    public SceneObject? IngameGroup;

    public Text TxtScore = null!;

    /// <summary>Best score of the current mode; the mode logics write it.</summary>
    public Text TxtBestScore = null!;

    /// <summary>The tap-to-play prompt of the shoot-and-merge mode.</summary>
    public SceneObject TabToPlay = null!;

    protected override void OnEnable() => IngameGroup?.SetActive(true);

    protected override void OnDisable()
    {
        // At scene teardown the group may already be gone.
        if (IngameGroup is { IsDestroyed: false }) IngameGroup.SetActive(false);
    }

    protected override void Start()
    {
        // Covers the score changes made before the page first ran (the mode's load right after the first show).
        WriteScore();
        GameController.OnScoreChanged += WriteScore;
    }

    private void WriteScore() => TxtScore.Content = GameController.Score.ToString(CultureInfo.InvariantCulture);

    /// <summary>The "?" button: the current mode's how-to-play card.</summary>
    public void ButtonHelpClick()
    {
        SoundExt.PlaySound(SoundController.Instance.ButtonPress);
        UiManager.Instance.HowToPlay.ShowCard();
    }

    public void ButtonPauseClick()
    {
        UiManager.Instance.PopupPage.SetPause();
        SoundExt.PlaySound(SoundController.Instance.ButtonPress);
    }
}
