using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Autoplay;

/// <summary>
/// Plays the game as a player would: it is the engine's input source, and at the start of every frame it looks
/// at the screen as the last frame left it and answers with pointer input only — presses, slides and releases at
/// screen points. It enters each mode through its home-page button, plays it with the mode's greedy player, and
/// goes through whatever comes up between games by pressing its buttons: an advert is closed as soon as it can
/// be, a continue offer is declined, the rate popup is put off, and the game-over panel leads to Replay, or to
/// Menu when the mode has had its games. A pause it did not ask for (the watcher's Esc) is waited out.
/// </summary>
/// <remarks>
/// Its clock is the engine's real time, so it keeps a player's pace in a window and exactly the same pace in a
/// headless run at a fixed frame time. The players' random choices come from their own generator, seeded by
/// <see cref="AutoplaySettings.Seed"/>.
/// </remarks>
public sealed class Autoplayer : IInputSource, IDisposable
{
    private readonly Engine _engine;
    private readonly SceneRefs _refs;
    private readonly AutoplaySettings _settings;
    private readonly IInputSource? _keys;
    private readonly ScriptedInput _input = new();
    private readonly PointerHand _hand;
    private readonly IReadOnlyDictionary<GameMode, ModePlayer> _players;
    private readonly List<GameRecord> _games = [];
    private readonly Action _onScoreChanged;

    private double _now;
    private double _waitUntil;
    private double? _moveAt;
    private SceneObject? _lookingAt;
    private double _lookedSince;
    private int _modeIndex;
    private int _gamesInMode;
    private GameInProgress? _game;
    private object? _thrownPiece;
    private bool _givingUp;
    private int _lastScore;

    /// <param name="keys">Where keys come from (the window's keyboard), or none; the pointer is the autoplay's
    /// alone either way.</param>
    public Autoplayer(Engine engine, SceneRefs refs, AutoplaySettings settings, IInputSource? keys = null)
    {
        if (settings.Modes.Count == 0) throw new ArgumentException("No mode to play.", nameof(settings));
        if (settings.GamesPerMode < 1) throw new ArgumentException("At least one game per mode.", nameof(settings));
        _engine = engine;
        _refs = refs;
        _settings = settings;
        _keys = keys;
        _hand = new PointerHand(_input);
        _players = ModePlayer.ForScene(refs, new Random(settings.Seed));
        _onScoreChanged = OnScoreChanged;
        GameSession.Of(engine).ScoreChanged += _onScoreChanged;
    }

    /// <summary>Raised on the frame loop when a game has ended (or been cut) and its record is made.</summary>
    public event Action<GameRecord>? GameFinished;

    public AutoplaySettings Settings => _settings;

    /// <summary>The games played so far, in order.</summary>
    public IReadOnlyList<GameRecord> Games => _games;

    /// <summary>Every game has been played; the autoplay presses nothing more.</summary>
    public bool Finished { get; private set; }

    public int InterstitialsClosed { get; private set; }
    public int ContinuesDeclined { get; private set; }
    public int RatePopupsClosed { get; private set; }

    /// <summary>The mode being played, or next to be entered.</summary>
    public GameMode CurrentMode => _settings.Modes[_modeIndex];

    public void Poll(InputState state)
    {
        if (_keys is not null)
        {
            _keys.Poll(state);
            state.MouseButtonDown = false;
            state.MouseButtonHeld = false;
            state.MouseButtonUp = false;
        }
        Think();
        _input.Poll(state);
    }

    /// <summary>Stops following the score of its engine's game (also once that engine has ended).</summary>
    public void Dispose() => GameSession.Of(_engine).ScoreChanged -= _onScoreChanged;

    private void Think()
    {
        _now += _engine.Clock.UnscaledDeltaTime;
        TrackGame();
        if (Finished) return;
        if (_hand.Step(_now)) return;
        if (_thrownPiece is not null) CountShot();
        if (_now < _waitUntil) return;
        Look();
    }

    /// <summary>The game's length runs from the first press that started it to its end, in game time.</summary>
    private void TrackGame()
    {
        if (_game is null) return;
        var state = GameController.GameState;
        var time = (double)_engine.Clock.Time;
        if (_game.PlayStart is null)
        {
            if (state == GameState.Playing) _game.PlayStart = time;
        }
        else if (_game.PlayEnd is null && state is GameState.Gameover or GameState.Continue)
        {
            _game.PlayEnd = time;
        }
    }

    /// <summary>A fresh piece in the hand's place since the release means the last one was played.</summary>
    private void CountShot()
    {
        if (_game is not null && !ReferenceEquals(_players[CurrentMode].Piece, _thrownPiece)) _game.Shots++;
        _thrownPiece = null;
    }

    private void OnScoreChanged()
    {
        var score = GameController.Score;
        if (_game is not null && score > _lastScore) _game.Merges++;
        _lastScore = score;
    }

    /// <summary>What is on top decides what to press: adverts, then popups, then the pages.</summary>
    private void Look()
    {
        if (_engine.FindSystem<AdNetwork>() is { Presentation: { } shown } network)
        {
            if (shown.CanClose && network.Overlay is AdOverlay overlay && Press(overlay.CloseButton.SceneObject)
                && shown.Format == AdFormat.Interstitial)
                InterstitialsClosed++;
            return;
        }
        if (Shows(_refs.PopupRate.SceneObject))
        {
            if (Press(_refs.PopupRate.SceneObject, "ButtonLater")) RatePopupsClosed++;
            return;
        }
        if (Shows(_refs.SkinPage.SceneObject))
        {
            Press(_refs.SkinPage.SceneObject, "ButtonCloseSkins");
            return;
        }
        if (Shows(_refs.HowToPlay.SceneObject))
        {
            // A mode's first game opens with its how-to-play card: a press anywhere on it puts it away.
            Press(_refs.HowToPlay.SceneObject);
            return;
        }
        var popup = _refs.PopupPage;
        if (Shows(popup.SceneObject))
        {
            if (popup.PopupContinue.ActiveInHierarchy)
            {
                if (Press(popup.PopupContinue, "ButtonCloseContinue")) ContinuesDeclined++;
            }
            else if (popup.PopupGameover.ActiveInHierarchy)
            {
                AfterGame(popup.PopupGameover, cut: false);
            }
            else if (popup.PopupPause.ActiveInHierarchy && _givingUp)
            {
                AfterGame(popup.PopupPause, cut: true);
            }
            return;
        }
        if (Shows(_refs.HomePage.SceneObject))
        {
            EnterMode();
            return;
        }
        if (Shows(_refs.GamePage.SceneObject)) Play();
    }

    private void EnterMode()
    {
        var button = CurrentMode switch
        {
            GameMode.Physic => "ButtonPhysicMode",
            GameMode.ClassicMerge => "ButtonClassicMerge",
            _ => "ButtonClassicMode",
        };
        if (Press(_refs.HomePage.SceneObject, button)) BeginGame();
    }

    /// <summary>On the game-over panel (or the pause panel of a game being given up): the game's record, then
    /// Replay while the mode has games left, else Menu towards the next mode, else the end of the run.</summary>
    private void AfterGame(SceneObject panel, bool cut)
    {
        if (_game is not null) Record(cut);
        if (Finished) return;
        if (_gamesInMode < _settings.GamesPerMode)
        {
            if (Press(panel, "ButtonReplay")) BeginGame();
        }
        else if (Press(panel, "ButtonMenu"))
        {
            _modeIndex++;
            _gamesInMode = 0;
            _givingUp = false;
        }
    }

    private void BeginGame()
    {
        _game = new GameInProgress(CurrentMode);
        _givingUp = false;
        _moveAt = null;
    }

    private void Record(bool cut)
    {
        var game = _game!;
        _game = null;
        var end = game.PlayEnd ?? _engine.Clock.Time;
        var seconds = game.PlayStart is { } start ? Math.Max(0.0, end - start) : 0.0;
        var best = GameController.Instance.CurLogic?.GetHighScore() ?? 0;
        var record = new GameRecord(_games.Count + 1, game.Mode, GameController.Score, best, seconds, game.Merges, game.Shots, cut);
        _games.Add(record);
        _gamesInMode++;
        if (_gamesInMode >= _settings.GamesPerMode && _modeIndex + 1 >= _settings.Modes.Count) Finished = true;
        GameFinished?.Invoke(record);
    }

    private void Play()
    {
        if (_game is null) return;
        var mode = CurrentMode;
        if (GameController.GameMode != mode || GameController.Instance.CurLogic != _refs.GameController.Games[(int)mode]) return;

        if (_game.PlayStart is { } start && _game.PlayEnd is null && _engine.Clock.Time - start > _settings.MaxGameSeconds)
        {
            if (Press(_refs.GamePage.SceneObject, "ButtonPause")) _givingUp = true;
            return;
        }

        var player = _players[mode];
        if (!player.IsReady)
        {
            _moveAt = null;
            return;
        }
        // A player looks at the settled board before the next move.
        _moveAt ??= _now + _settings.ThinkSeconds;
        if (_now + 1e-9 < _moveAt || TooSoonAfterClick) return;
        _moveAt = null;

        if (player.NextMove() is not { } move)
        {
            _waitUntil = _now + _settings.ThinkSeconds;
            return;
        }
        _thrownPiece = player.Piece;
        _hand.Gesture(ToScreen(move.Press), ToScreen(move.Release), _now, _settings.AimSeconds);
    }

    /// <summary>A press now would follow the last click so closely, on the page that click brought up, that the game
    /// would take it for the click's second half (a double click, see <see cref="PressGuard"/>): a player who means
    /// a new press makes it later, however quick the settings make this one.</summary>
    private bool TooSoonAfterClick => _engine.Clock.RealtimeSinceStartup < _engine.GetSystem<UiSystem>().PressGuard.QuietFrom;

    private Vector2 ToScreen(Vector3 world)
    {
        var screen = _refs.Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private static bool Shows(SceneObject page) => page.ActiveInHierarchy;

    /// <summary>Presses the named button under <paramref name="screen"/> once the screen has settled and been
    /// looked at; false when it is not time yet or the button cannot be pressed.</summary>
    private bool Press(SceneObject screen, string name) =>
        FindActive(screen.Transform, name) is { } button && Press(button, screen);

    private bool Press(SceneObject button, SceneObject? screen = null)
    {
        screen ??= button;
        if (!ReferenceEquals(_lookingAt, screen))
        {
            _lookingAt = screen;
            _lookedSince = _now;
        }
        if (_now + 1e-9 < _lookedSince + _settings.ReactSeconds || IsAnimating(screen.Transform) || TooSoonAfterClick) return false;
        if (!TryButtonPoint(button, out var point)) return false;
        _hand.Gesture(point, point, _now, _settings.TapSeconds);
        // Whatever the press opens is looked at afresh.
        _lookingAt = null;
        return true;
    }

    /// <summary>A page's show animation is still playing on this element or one above it.</summary>
    private static bool IsAnimating(Transform element)
    {
        for (var t = element; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<UiAnimator>() is { IsPlaying: true }) return true;
        return false;
    }

    /// <summary>The middle of the button as drawn, when a press there would reach it (nothing lies over it).</summary>
    private bool TryButtonPoint(SceneObject button, out Vector2 point)
    {
        point = default;
        if (!button.ActiveInHierarchy || button.GetComponent<Button>() is not { Interactable: true }) return false;
        if (_engine.FindSystem<UiSystem>() is not { } ui) return false;
        var list = ui.BuildDrawList();
        var found = false;
        for (var i = 0; i < list.Count && !found; i++)
        {
            if (list[i].Graphic.SceneObject != button) continue;
            point = list[i].HitRect.Center;
            found = true;
        }
        if (!found) point = button.GetComponent<RectTransform>()?.GetScreenRect().Center ?? default;
        var hit = list.HitTest(point);
        return hit >= 0 && list[hit].Graphic.Transform.IsChildOf(button.Transform);
    }

    private static SceneObject? FindActive(Transform root, string name)
    {
        if (!root.SceneObject.ActiveInHierarchy) return null;
        if (root.SceneObject.Name == name) return root.SceneObject;
        for (var i = 0; i < root.ChildCount; i++)
            if (FindActive(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>The counts of the game being played.</summary>
    private sealed class GameInProgress(GameMode mode)
    {
        public GameMode Mode { get; } = mode;

        /// <summary>Game time of the first press that started play, seconds.</summary>
        public double? PlayStart { get; set; }

        /// <summary>Game time at which it ended, seconds.</summary>
        public double? PlayEnd { get; set; }

        public int Merges { get; set; }
        public int Shots { get; set; }
    }
}
