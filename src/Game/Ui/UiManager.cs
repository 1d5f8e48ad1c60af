using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Ui;

/// <summary>Holds the pages the game switches between, sets the screen's start-up state and shows a press
/// effect wherever the player touches (also on buttons, and while the game is paused).</summary>
public class UiManager : Behaviour
{
    public static UiManager Instance => GameSession.Current.Instance<UiManager>();

    public HomePage HomePage = null!;
    public GamePage GamePage = null!;
    public PopupPage PopupPage = null!;
    public SkinPage SkinPage = null!;
    public PopupRate PopupRate = null!;

    /// <summary>The how-to-play card over the game page.</summary>
    public HowToPlayPage HowToPlay = null!;

    protected override void Awake() => GameSession.Of(SceneObject.Engine).SetInstance(this);

    protected override void Start()
    {
        SoundController.Instance.PlayBackgroundMusic(SoundController.Instance.IngameBackgroundSound);
        // Plain activations: the home page comes up without its show animation.
        HomePage.SceneObject.SetActive(true);
        GamePage.SceneObject.SetActive(false);
        PopupPage.SceneObject.SetActive(false);
        SkinPage.SceneObject.SetActive(false);
        PopupRate.SceneObject.SetActive(false);
        HowToPlay.SceneObject.SetActive(false);
        Application.TargetFrameRate = GameConfig.TargetFrameRate;
    }

    protected override void Update()
    {
        var input = GameController.Instance.InputController;
        if (input.IsMouseDown2()) EffectPool.Instance.SpawnUiPressEffect(input.GetMousePosition());
    }
}
