using System.Numerics;
using MergeArcade.Autoplay;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Soak;

/// <summary>
/// A restless player on the real scene, headless: it plays every mode in turn, mostly with the moves of
/// <see cref="SoakSettings.Moves"/> and otherwise with presses anywhere on the screen (over buttons and popups
/// too), Esc, pauses and resumes, replays and trips to the menu; it watches or declines continue videos, closes
/// adverts, puts the rate popup off and browses the skins page. Every frame delta of
/// <see cref="SoakSettings.FrameDeltas"/> takes its turn game by game. Everything it does is pointer and key input.
/// </summary>
internal sealed class SoakDriver
{
    private static readonly GameMode[] ModeCycle = [GameMode.ShootNMerge, GameMode.Physic, GameMode.ClassicMerge];

    private readonly GameHarness _game;
    private readonly SoakSettings _settings;
    private readonly Random _random;
    private readonly Func<GameMode, PlannedMove?> _moves;

    private int _nextMode;
    private bool _inGame;
    private bool _counted;
    private double _gameStartedAt;
    private long _framesSinceProgress;
    private float _delta;

    public SoakDriver(GameHarness game, SoakSettings settings, Func<GameMode, PlannedMove?> moves)
    {
        _game = game;
        _settings = settings;
        _random = new Random(settings.Seed);
        _moves = moves;
    }

    /// <summary>Raised when a game's game-over panel shows, with the mode and the game's score.</summary>
    public event Action<GameMode, int>? GameOver;

    public int GamesOver { get; private set; }
    public int GamesCut { get; private set; }
    public int MenuTrips { get; private set; }
    public int Replays { get; private set; }
    public int Pauses { get; private set; }
    public int RandomPresses { get; private set; }
    public int Moves { get; private set; }
    public int Continues { get; private set; }
    public long Frames { get; private set; }
    public Dictionary<GameMode, int> GamesByMode { get; } = ModeCycle.ToDictionary(m => m, _ => 0);

    /// <summary>Seconds of game time from the start of each finished game to its game-over panel, by mode.</summary>
    public Dictionary<GameMode, List<double>> GameSeconds { get; } = ModeCycle.ToDictionary(m => m, _ => new List<double>());

    private SceneRefs Refs => _game.Refs;
    private double Now => _game.Engine.Clock.Time;

    /// <summary>Plays until <see cref="SoakSettings.Games"/> games have reached their game-over panel.</summary>
    public void Run()
    {
        _delta = _settings.FrameDeltas[0];
        _game.Host.FrameDelta = _delta > 0f ? _delta : 1f / 60f;
        while (GamesOver < _settings.Games)
        {
            Tend();
            if (_framesSinceProgress > _settings.StuckFrames)
                throw new Xunit.Sdk.XunitException($"No game ended and no mode was entered in {_framesSinceProgress} frames: {Describe()}");
        }
    }

    /// <summary>One look at the screen and one answer to it.</summary>
    private void Tend()
    {
        var network = _game.Engine.FindSystem<AdNetwork>();
        if (network?.Presentation is { } advert)
        {
            // A player closes an advert as soon as it lets them, or a moment later.
            if (advert.CanClose && network.Overlay is AdOverlay overlay && Chance(0.5)) Press(overlay.CloseButton.SceneObject);
            else Wait(Between(0.05, 0.4));
            return;
        }

        var ui = Refs.UiManager;
        if (ui.PopupRate.SceneObject.ActiveSelf)
        {
            if (Chance(0.15)) RandomPress();
            else Click(Chance(0.2) ? "ButtonRateNow" : "ButtonLater");
            return;
        }
        if (ui.SkinPage.SceneObject.ActiveSelf)
        {
            if (Chance(0.6)) RandomPress();
            else Click("ButtonCloseSkins");
            return;
        }
        var popup = Refs.PopupPage;
        if (popup.SceneObject.ActiveSelf)
        {
            if (popup.PopupGameover.ActiveSelf) OnGameOverPanel();
            else if (popup.PopupContinue.ActiveSelf) OnContinuePanel();
            else if (popup.PopupPause.ActiveSelf) OnPausePanel();
            else Step();
            return;
        }
        if (ui.HomePage.SceneObject.ActiveSelf)
        {
            OnHomePage();
            return;
        }
        if (ui.GamePage.SceneObject.ActiveSelf && GameController.GameState is GameState.Start or GameState.Playing)
        {
            Play();
            return;
        }
        Step();
    }

    private void OnHomePage()
    {
        if (Chance(0.1))
        {
            RandomPress();
            return;
        }
        // The mode with the fewest finished games goes next, so that short and long games even out.
        var mode = ModeCycle.OrderBy(m => GamesByMode[m]).ThenBy(m => (Array.IndexOf(ModeCycle, m) - _nextMode + 3) % 3).First();
        if (!Click(GameHarness.ModeButton(mode))) return;
        if (GameController.GameState == GameState.Start) BeginGame();
    }

    private void BeginGame()
    {
        _inGame = true;
        _counted = false;
        _gameStartedAt = Now;
        _framesSinceProgress = 0;
        // The frame deltas take turns, game by game.
        _delta = _settings.FrameDeltas[(GamesOver + GamesCut) % _settings.FrameDeltas.Count];
        _game.Host.FrameDelta = _delta > 0f ? _delta : 1f / 60f;
    }

    private void Play()
    {
        if (Now - _gameStartedAt > _settings.MaxGameSeconds)
        {
            // A game that outlasts the soak's patience is left through the pause panel.
            if (Click("ButtonPause")) GamesCut++;
            return;
        }
        var roll = _random.NextDouble();
        if (roll < 0.66)
        {
            if (_moves(GameController.GameMode) is { } move) MakeMove(move);
            else Wait(Between(0.05, 0.3));
        }
        else if (roll < 0.86) RandomPress();
        else if (roll < 0.90) Key(Platform.Inputs.Key.Escape);
        else if (roll < 0.94) Click("ButtonPause");
        else Wait(Between(0.2, 1.5));
    }

    private void OnPausePanel()
    {
        Pauses++;
        // Time stands still while the panel shows; let some real time pass over it.
        Wait(Between(0.05, 0.8));
        var roll = _random.NextDouble();
        if (roll < 0.25) RandomPress();
        else if (roll < 0.35) Key(Platform.Inputs.Key.Escape);
        else if (Now - _gameStartedAt > _settings.MaxGameSeconds || roll < 0.38) MenuTrip();
        else if (roll < 0.44) Replay();
        else Click("ButtonResume");
    }

    private void OnContinuePanel()
    {
        var roll = _random.NextDouble();
        if (roll < 0.4 && Refs.AdsManager.IsRewardReady())
        {
            if (Click("ButtonRewardContine")) Continues++;
        }
        else if (roll < 0.7) Click("ButtonCloseContinue");
        else if (roll < 0.8) RandomPress();
        else Wait(Between(0.3, 2.0)); // the countdown may run out on its own
    }

    private void OnGameOverPanel()
    {
        if (_inGame && !_counted)
        {
            _counted = true;
            GamesOver++;
            GamesByMode[GameController.GameMode]++;
            GameSeconds[GameController.GameMode].Add(Now - _gameStartedAt);
            _framesSinceProgress = 0;
            GameOver?.Invoke(GameController.GameMode, GameController.Score);
        }
        var roll = _random.NextDouble();
        if (roll < 0.1) RandomPress();
        else if (roll < 0.15) Click("ButtonSkin");
        else if (roll < 0.55) MenuTrip();
        else Replay();
    }

    private void Replay()
    {
        if (!Click("ButtonReplay")) return;
        Replays++;
        if (_inGame && !_counted && GameController.GameState == GameState.Start) GamesCut++;
        BeginGame();
    }

    private void MenuTrip()
    {
        if (!Click("ButtonMenu")) return;
        MenuTrips++;
        if (_inGame && !_counted) GamesCut++;
        _inGame = false;
        _nextMode = (_nextMode + 1) % ModeCycle.Length;
    }

    private void MakeMove(PlannedMove move)
    {
        Moves++;
        var press = _game.ToScreen(move.Press);
        var release = _game.ToScreen(move.Release);
        _game.Host.Press(press);
        Step();
        var hold = Math.Max(1, FramesFor(Between(0.03, 0.25)));
        for (var i = 1; i <= hold; i++)
        {
            _game.Host.MoveTo(Vector2.Lerp(press, release, i / (float)hold));
            Step();
        }
        _game.Host.Release(release);
        Step();
        Wait(Between(0.05, 0.5));
    }

    /// <summary>A press anywhere on the screen, held a few frames, sometimes dragged somewhere else.</summary>
    private void RandomPress()
    {
        RandomPresses++;
        var size = new Vector2(_game.Engine.ScreenWidth, _game.Engine.ScreenHeight);
        var from = new Vector2((float)_random.NextDouble(), (float)_random.NextDouble()) * size;
        var to = Chance(0.3) ? new Vector2((float)_random.NextDouble(), (float)_random.NextDouble()) * size : from;
        _game.Host.Press(from);
        Step();
        var hold = _random.Next(0, 8);
        for (var i = 1; i <= hold; i++)
        {
            _game.Host.MoveTo(Vector2.Lerp(from, to, i / (float)hold));
            Step();
        }
        _game.Host.Release(to);
        Step();
        Wait(Between(0.02, 0.3));
    }

    private void Key(Key key)
    {
        _game.Host.Input.PressKey(key);
        Step();
    }

    /// <summary>Presses the middle of the active control of that name, as a player would once it has settled.</summary>
    private bool Click(string name)
    {
        for (var i = 0; i < 200 && _game.Engine.Scene.FindObjectsOfType<UiAnimator>().Any(a => a.IsPlaying); i++) Step();
        if (_game.Engine.Scene.Find(name) is not { } found) return false;
        return Press(found);
    }

    private bool Press(SceneObject control)
    {
        if (!control.ActiveInHierarchy || control.GetComponent<RectTransform>() is not { } rect) return false;
        var at = rect.GetScreenRect().Center;
        _game.Host.Press(at);
        Step();
        _game.Host.Release(at);
        Step();
        Step();
        return true;
    }

    private void Wait(double seconds)
    {
        var frames = Math.Max(1, FramesFor(seconds));
        for (var i = 0; i < frames; i++) Step();
    }

    private void Step()
    {
        if (_delta == 0f) _game.Host.FrameDelta = (float)Between(1.0 / 240.0, 1.0 / 20.0);
        _game.Step();
        Frames++;
        _framesSinceProgress++;
    }

    private int FramesFor(double seconds) => (int)Math.Ceiling(seconds / (_delta > 0f ? _delta : 1.0 / 40.0));

    private bool Chance(double p) => _random.NextDouble() < p;

    private double Between(double min, double max) => min + _random.NextDouble() * (max - min);

    private string Describe()
    {
        var ui = Refs.UiManager;
        var shown = new[] { ("home", ui.HomePage.SceneObject), ("game", ui.GamePage.SceneObject), ("popups", Refs.PopupPage.SceneObject),
                ("pause", Refs.PopupPage.PopupPause), ("game over", Refs.PopupPage.PopupGameover), ("continue", Refs.PopupPage.PopupContinue),
                ("skins", ui.SkinPage.SceneObject), ("rate", ui.PopupRate.SceneObject) }
            .Where(p => p.Item2.ActiveInHierarchy).Select(p => p.Item1);
        return $"mode {GameController.GameMode}, state {GameController.GameState}, time scale {_game.Engine.Clock.TimeScale}, " +
               $"shown: {string.Join(", ", shown)}; last log lines:\n{string.Join("\n", _game.LogLines.TakeLast(15))}";
    }

    /// <summary>Random moves of a mode, for a player who does not look: a random column, a throw up at a random
    /// angle, a random empty board item.</summary>
    public static PlannedMove? RandomMove(SceneRefs refs, Random random, GameMode mode)
    {
        switch (mode)
        {
            case GameMode.ShootNMerge:
                var logic = refs.ClassicLogic;
                var x = logic.OriginCoordinates.X + logic.CellSize * (random.Next(refs.GridController.NumColl) + 0.5f);
                var point = new Vector3(x, -2f, 0f);
                return new PlannedMove(point, point);
            case GameMode.Physic:
                var gun = refs.PhysicLogic.GunPosition.Position;
                var pull = new Vector3((float)(random.NextDouble() * 2 - 1), -(0.3f + (float)random.NextDouble()), 0f);
                return new PlannedMove(gun, gun + pull);
            default:
                var empty = refs.MergeMode3.Items.Cast<BoardItemMode3>().Where(i => i.ItemType == ItemTypeMode3.None).ToList();
                if (empty.Count == 0) return null;
                var item = empty[random.Next(empty.Count)].Transform.Position;
                return new PlannedMove(item, item);
        }
    }
}
