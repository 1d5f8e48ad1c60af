using System.Collections;
using System.Globalization;
using MergeArcade.Game.Ads;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Tweens;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>
/// The popups over the game page: the pause panel with the music and effects controls, the continue offer with
/// its countdown, and the game-over panel. At most one panel shows at a time. The pause and game-over panels
/// open after an interstitial when one is loaded.
/// </summary>
public class PopupPage : PageBase
{
    /// <summary>Seconds of game time the continue offer lasts.</summary>
    public const float ContinueSeconds = 5f;

    internal Slider BgmSlider = null!;
    internal Slider SfxSlider = null!;
    internal MyCheckBox BgmCheckBox = null!;
    internal MyCheckBox SfxCheckBox = null!;

    public SceneObject PopupPause = null!;
    public SceneObject PopupGameover = null!;
    public SceneObject PopupContinue = null!;

    /// <summary>The continue countdown: 1 is full.</summary>
    public Image HeartProgress = null!;

    public Text TxtScore = null!;
    public Text TxtHighScore = null!;

    /// <summary>The game-over panel's badge of a new best score.</summary>
    public SceneObject NewBestBadge = null!;

    /// <summary>Seconds of real time between the game-over panel and the new best's call (the panel's show
    /// animation has played by then).</summary>
    public const float NewBestSoundDelay = 0.35f;

    protected override void Start()
    {
        ShowSoundSettings();
        BgmSlider.OnValueChanged.AddListener(v => SoundController.BgmVolume = v);
        SfxSlider.OnValueChanged.AddListener(v => SoundController.SfxVolume = v);
        BgmCheckBox.OnStateChanged += () =>
        {
            SoundController.IsMusicOn = BgmCheckBox.State;
            // The home page's music button stops the track; switched on here, it must be heard again.
            if (BgmCheckBox.State) SoundController.Instance.ResumeBackgroundMusic();
        };
        SfxCheckBox.OnStateChanged += () => SoundController.IsSoundOn = SfxCheckBox.State;
    }

    /// <summary>The switches and sliders take the settings as they are now (other pages change them too); the
    /// values go in without notice, so nothing is written back.</summary>
    private void ShowSoundSettings()
    {
        BgmSlider.SetValueWithoutNotify(SoundController.BgmVolume);
        SfxSlider.SetValueWithoutNotify(SoundController.SfxVolume);
        BgmCheckBox.State = SoundController.IsMusicOn;
        SfxCheckBox.State = SoundController.IsSoundOn;
        BgmCheckBox.UpdateState();
        SfxCheckBox.UpdateState();
    }

    /// <summary>Makes <paramref name="popup"/> the one visible panel and shows the page; the pause panel shows the
    /// sound settings of the moment.</summary>
    public void ShowPopup(SceneObject popup)
    {
        if (popup == PopupPause) ShowSoundSettings();
        PopupPause.SetActive(PopupPause == popup);
        PopupGameover.SetActive(PopupGameover == popup);
        PopupContinue.SetActive(PopupContinue == popup);
        Show();
    }

    public void SetPause() => AdsManager.Instance.ShowFull(() =>
    {
        // The game is suspended under the advert; one that has ended all the same keeps its own panel.
        if (GameController.GameState is not (GameState.Playing or GameState.Start)) return;
        Time.TimeScale = 0f;
        ShowPopup(PopupPause);
    });

    public void SetGameover()
    {
        GameSession.Current.RaiseGameOver();
        AdsManager.Instance.ShowFull(() =>
        {
            TxtScore.Content = GameController.Score.ToString(CultureInfo.InvariantCulture);
            TxtHighScore.Content = GameController.Instance.CurLogic!.GetHighScore().ToString(CultureInfo.InvariantCulture);
            ShowPopup(PopupGameover);
            CelebrateNewBest();
            UiManager.Instance.PopupRate.ShowRate(null);
        });
    }

    /// <summary>The badge, and its call, when the ended game beat the mode's best; the labels are the panel's as
    /// ever.</summary>
    private void CelebrateNewBest()
    {
        var beaten = GameController.Instance.CurLogic!.ModeState.BestBeaten;
        NewBestBadge.SetActive(beaten);
        if (beaten) Tweening.DelayedCall(NewBestSoundDelay, () => SoundExt.PlaySound(SoundController.Instance.NewBest), TimeBase.Real);
    }

    public void SetContinue()
    {
        ShowPopup(PopupContinue);
        StartCoroutine(CountDown());
    }

    /// <summary>Counts <see cref="ContinueSeconds"/> of game time down into the heart's fill, then runs the
    /// game-over flow.</summary>
    public IEnumerator CountDown()
    {
        var remaining = ContinueSeconds;
        HeartProgress.FillAmount = remaining / ContinueSeconds;
        yield return null;
        while (true)
        {
            remaining -= Time.DeltaTime;
            HeartProgress.FillAmount = remaining / ContinueSeconds;
            if (remaining <= 0f)
            {
                StopAllCoroutines();
                SetGameover();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Back to the home page. A game left while it is being played keeps its board as quitting keeps it,
    /// so entering the mode again resumes it.</summary>
    public void ButtonMenuClick()
    {
        PlayButtonSound();
        Time.TimeScale = 1f;
        GameController.Instance.SaveData();
        GameController.Instance.StopGame();
        Hide();
        UiManager.Instance.GamePage.Hide();
        UiManager.Instance.HomePage.Show();
    }

    public void ButtonReplayClick()
    {
        PlayButtonSound();
        Hide();
        GameController.Instance.StopGame();
        GameController.Instance.StartGame();
    }

    public void ButtonResumeClick()
    {
        PlayButtonSound();
        Hide();
        Time.TimeScale = 1f;
    }

    public void ButtonRateClick()
    {
        PlayButtonSound();
        API.Instance.GoToGame();
    }

    public void ButtonRewardContineClick()
    {
        PlayButtonSound();
        if (AdsManager.Instance.IsRewardReady()) AdsManager.Instance.ShowReward(OnRevive);
        StopAllCoroutines();
    }

    public void ButtonCloseContinueClick()
    {
        PlayButtonSound();
        StopAllCoroutines();
        SetGameover();
    }

    public void ButtonSkinClick() => UiManager.Instance.SkinPage.Show();

    /// <summary>The continue video has run: the game goes on. The earned flag is not looked at.</summary>
    private void OnRevive(bool earned)
    {
        Hide();
        Time.TimeScale = 1f;
        GameController.Instance.Revive();
    }

    private static void PlayButtonSound() => SoundExt.PlaySound(SoundController.Instance.ButtonPress);
}
