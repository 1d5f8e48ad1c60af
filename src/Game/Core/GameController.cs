using MergeArcade.Game.Ads;
using MergeArcade.Game.Sound;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Core;

/// <summary>
/// The one controller of the game as a whole: the chosen mode, the game state, the running score, the current
/// mode logic, and the game operations the pages trigger.
/// </summary>
public class GameController : Behaviour
{
    private static int _score;

    public static GameController Instance { get; private set; } = null!;

    /// <summary>The chosen mode; the home page's buttons write it before a load.</summary>
    public static GameMode GameMode { get; set; } = GameMode.ShootNMerge;

    public static GameState GameState { get; set; } = GameState.Pause;

    public static event Action? OnStartGame;
    public static event Action? OnStopGame;

    /// <summary>Raised after every write of <see cref="Score"/>, also when the value does not change.</summary>
    public static event Action? OnScoreChanged;

    /// <summary>The three mode logics in <see cref="Core.GameMode"/> order.</summary>
    public List<BaseLogic> Games = [];

    public BaseLogic? CurLogic;

    public InputController InputController = null!;

    /// <summary>The one running score.</summary>
    public static int Score
    {
        get => _score;
        set
        {
            _score = value;
            OnScoreChanged?.Invoke();
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        if (CurLogic is not null) CurLogic.UpdateGame(InputController);
    }

    protected override void OnApplicationQuit()
    {
        if (CurLogic is not null) CurLogic.SaveData();
    }

    /// <summary>Enters the chosen mode (the home page has set <see cref="GameMode"/> and shown the game page).</summary>
    public void LoadData()
    {
        if (GameMode is GameMode.ShootNMerge or GameMode.Physic or GameMode.ClassicMerge)
            CurLogic = Games[(int)GameMode];
        CurLogic!.LoadData();
        GameState = GameState.Start;
    }

    /// <summary>Starts a fresh game of the current mode (replay, right after <see cref="StopGame"/>).</summary>
    public void StartGame()
    {
        Time.TimeScale = 1f;
        Application.TargetFrameRate = 300;
        OnStartGame?.Invoke();
        CurLogic!.StartGame();
        GameState = GameState.Start;
    }

    /// <summary>Ends the current game and empties the pools.</summary>
    public void StopGame()
    {
        OnStopGame?.Invoke();
        EffectPool.Pool.DespawnAll();
        BlockPool.Pool.DespawnAll();
        GameState = GameState.None;
        CurLogic!.StopGame();
    }

    /// <summary>Ends the game; the shoot-and-merge mode offers a continue while a rewarded video is ready.</summary>
    public void SetGameover()
    {
        CurLogic!.CheckHighScore();
        SoundExt.PlaySound(SoundController.Instance.Gameover);
        if (GameMode != GameMode.ShootNMerge)
        {
            GameState = GameState.Gameover;
            UiManager.Instance.PopupPage.SetGameover();
            return;
        }
        if (AdsManager.Instance.IsRewardReady())
        {
            GameState = GameState.Continue;
            UiManager.Instance.PopupPage.SetContinue();
        }
        else
        {
            GameState = GameState.Gameover;
            UiManager.Instance.PopupPage.SetGameover();
        }
    }

    /// <summary>Resumes the ended game after a continue was paid.</summary>
    public void Revive()
    {
        CurLogic!.SetRevive();
        GameState = GameState.Start;
        UiManager.Instance.GamePage.TabToPlay.SetActive(true);
    }

    /// <summary>Persists the current mode's board; an entry point for scene controls.</summary>
    public void SaveData()
    {
        if (CurLogic is not null) CurLogic.SaveData();
    }

    /// <summary>Back to launch values, for a new scene in the same process (tests, autoplay).</summary>
    internal static void ResetStatics()
    {
        Instance = null!;
        GameMode = GameMode.ShootNMerge;
        GameState = GameState.Pause;
        _score = 0;
        OnStartGame = null;
        OnStopGame = null;
        OnScoreChanged = null;
    }
}
