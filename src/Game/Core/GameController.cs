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
    private GameSession _session = null!;

    public static GameController Instance => GameSession.Current.Instance<GameController>();

    /// <summary>The chosen mode; the home page's buttons write it before a load.</summary>
    public static GameMode GameMode
    {
        get => GameSession.Current.Mode;
        set => GameSession.Current.Mode = value;
    }

    public static GameState GameState
    {
        get => GameSession.Current.State;
        set => GameSession.Current.State = value;
    }

    public static event Action? OnStartGame
    {
        add => GameSession.Current.GameStarting += value;
        remove => GameSession.Current.GameStarting -= value;
    }

    public static event Action? OnStopGame
    {
        add => GameSession.Current.GameStopping += value;
        remove => GameSession.Current.GameStopping -= value;
    }

    /// <summary>Raised after every write of <see cref="Score"/>, also when the value does not change.</summary>
    public static event Action? OnScoreChanged
    {
        add => GameSession.Current.ScoreChanged += value;
        remove => GameSession.Current.ScoreChanged -= value;
    }

    /// <summary>The three mode logics in <see cref="Core.GameMode"/> order.</summary>
    public List<BaseLogic> Games = [];

    public BaseLogic? CurLogic;

    public InputController InputController = null!;

    /// <summary>The one running score.</summary>
    public static int Score
    {
        get => GameSession.Current.Score;
        set => GameSession.Current.Score = value;
    }

    protected override void Awake()
    {
        _session = GameSession.Of(SceneObject.Engine);
        _session.SetInstance(this);
    }

    protected override void Update()
    {
        if (CurLogic is null) return;
        using (_session.Game.Enter()) CurLogic.UpdateGame(InputController);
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
        _session.BeginGame();
        using (_session.Game.Enter()) CurLogic!.LoadData();
        GameState = GameState.Start;
    }

    /// <summary>Starts a fresh game of the current mode (replay, right after <see cref="StopGame"/>).</summary>
    public void StartGame()
    {
        Time.TimeScale = 1f;
        Application.TargetFrameRate = GameConfig.TargetFrameRate;
        _session.RaiseGameStarting();
        _session.BeginGame();
        using (_session.Game.Enter()) CurLogic!.StartGame();
        GameState = GameState.Start;
    }

    /// <summary>Ends the current game: what it has in flight ends with it, and the pools are emptied.</summary>
    public void StopGame()
    {
        _session.RaiseGameStopping();
        _session.EndGame();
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
        using (_session.Game.Enter()) CurLogic!.SetRevive();
        GameState = GameState.Start;
        UiManager.Instance.GamePage.TabToPlay.SetActive(true);
    }

    /// <summary>Persists the current mode's board; an entry point for scene controls.</summary>
    public void SaveData()
    {
        if (CurLogic is not null) CurLogic.SaveData();
    }
}
