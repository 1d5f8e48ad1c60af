using System.Globalization;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Replays;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Replays;

/// <summary>
/// Follows every game from the moment it is entered to its end and gathers its facts (score, merges, the highest
/// value, shots, game time). Playing live, it records the game (<see cref="FrameRecorder"/>) and hands the
/// finished recording with the facts to <see cref="GameRecorded"/>. Playing a recording back, it puts the
/// recorded start state back where the live game began recording, and keeps what the replayed game came to in
/// <see cref="Played"/> for the comparison.
/// </summary>
/// <remarks>
/// A game begins when a mode is entered from the home page or restarted by a replay button, and ends at the start
/// of its game-over flow (its score is final), when it is stopped (Menu, or a replay button of the pause panel),
/// or when the program quits. Its facts are taken at that moment.
/// </remarks>
public sealed class GameRecorder : Behaviour
{
    public SceneRefs Refs = null!;

    // The facts of games whose recordings finish at the end of the frame they ended in.
    private readonly Dictionary<Recording, GameFacts> _pending = [];
    private GameSession _session = null!;
    private FrameRecorder? _recorder;
    private bool _restarting;
    private RecordingPlayer? _player;
    private Game? _game;

    /// <summary>Raised on the frame loop with each finished recording and the facts of its game.</summary>
    public event Action<Recording, GameFacts>? GameRecorded;

    /// <summary>In a playback: the facts and the board the replayed game ended with, once it has ended.</summary>
    public (GameFacts Facts, string Board)? Played { get; private set; }

    /// <summary>In a playback: set while the replay's entry sets the scene up, so those steps begin no game.</summary>
    public bool Preparing { get; set; }

    /// <summary>The game being followed, or null.</summary>
    public GameMode? Mode => _game?.Mode;

    protected override void Awake()
    {
        var engine = SceneObject.Engine;
        _player = engine.Watcher as RecordingPlayer;
        if (_player is null)
        {
            _recorder = FrameRecorder.Of(engine);
            if (_recorder is not null)
            {
                _recorder.Check = Check;
                _recorder.Finished += OnFinished;
            }
        }
        else
        {
            _player.Check = Check;
        }
        _session = GameSession.Of(engine);
        _session.GameStarting += OnRestarting;
        _session.GameBeginning += OnGameBeginning;
        _session.GameStopping += OnLeft;
        _session.GameOver += OnGameOver;
        _session.ScoreChanged += OnScoreChanged;
    }

    protected override void OnDestroy()
    {
        _session.GameStarting -= OnRestarting;
        _session.GameBeginning -= OnGameBeginning;
        _session.GameStopping -= OnLeft;
        _session.GameOver -= OnGameOver;
        _session.ScoreChanged -= OnScoreChanged;
    }

    protected override void LateUpdate()
    {
        if (_game is not { } game) return;
        if (game.PlayStart is null && _session.State == GameState.Playing) game.PlayStart = SceneObject.Engine.Clock.Time;
        var piece = CurrentPiece(game.Mode);
        if (game.PieceSeen && piece is not null && !ReferenceEquals(piece, game.Piece)) game.Shots++;
        game.Piece = piece;
        game.PieceSeen = true;
    }

    protected override void OnApplicationQuit() => EndGame(finished: false);

    /// <summary>The check compared frame by frame: the score.</summary>
    private long Check() => _session.Score;

    // A replay button restarts the mode (the session says so just before the game begins); otherwise the game
    // begins with a mode entered from the home page.
    private void OnRestarting() => _restarting = true;

    private void OnGameBeginning()
    {
        var entry = _restarting ? RecordingFacts.Restart : RecordingFacts.Load;
        _restarting = false;
        BeginGame(entry);
    }

    private void OnLeft() => EndGame(finished: false);

    private void OnGameOver() => EndGame(finished: true);

    private void OnScoreChanged()
    {
        if (_game is not { } game) return;
        var score = _session.Score;
        if (score > game.LastScore) game.Merges++;
        game.LastScore = score;
        game.Highest = Math.Max(game.Highest, BoardDigest.Highest(Refs, game.Mode));
    }

    private void BeginGame(string entry)
    {
        if (Preparing) return;
        var mode = _session.Mode;
        if (_player is not null)
        {
            _player.GameBegins();
        }
        else
        {
            var recording = _recorder?.Begin([
                new(RecordingFacts.Game, RecordingFacts.GameName),
                new(RecordingFacts.Mode, ModeNames.Of(mode)),
                new(RecordingFacts.Entry, entry),
                new(RecordingFacts.Started, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)),
            ]);
            if (recording is not null)
                recording.Start[RecordingFacts.RateCount] = Refs.PopupRate.count.ToString(CultureInfo.InvariantCulture);
        }
        _game = new Game(mode) { LastScore = _session.Score };
    }

    /// <summary>The facts and board of the game followed, as they stand (the game goes on); null for none.</summary>
    public (GameFacts Facts, string Board)? FactsNow() => _game is { } game ? Facts(game, finished: false) : null;

    private (GameFacts Facts, string Board) Facts(Game game, bool finished)
    {
        var clock = SceneObject.Engine.Clock;
        var seconds = game.PlayStart is { } start ? Math.Max(0.0, clock.Time - start) : 0.0;
        var facts = new GameFacts(game.Mode, DateTime.UtcNow, _session.Score, seconds, game.Merges,
            Math.Max(game.Highest, BoardDigest.Highest(Refs, game.Mode)), game.Shots, finished);
        return (facts, BoardDigest.Digest(Refs, game.Mode));
    }

    private void EndGame(bool finished)
    {
        if (_game is not { } game) return;
        _game = null;
        var (facts, board) = Facts(game, finished);
        if (_player is not null)
        {
            Played ??= (facts, board);
            return;
        }
        if (_recorder?.Current is not { } recording) return;
        var outcome = recording.Outcome;
        outcome[RecordingFacts.Score] = facts.Score.ToString(CultureInfo.InvariantCulture);
        outcome[RecordingFacts.Merges] = facts.Merges.ToString(CultureInfo.InvariantCulture);
        outcome[RecordingFacts.Highest] = facts.Highest.ToString(CultureInfo.InvariantCulture);
        outcome[RecordingFacts.Shots] = facts.Shots.ToString(CultureInfo.InvariantCulture);
        outcome[RecordingFacts.Seconds] = facts.Seconds.ToString("R", CultureInfo.InvariantCulture);
        outcome[RecordingFacts.Board] = board;
        outcome[RecordingFacts.Finished] = finished ? "1" : "0";
        outcome[RecordingFacts.Ended] = facts.When.ToString("O", CultureInfo.InvariantCulture);
        _pending[recording] = facts;
        _recorder.End();
    }

    private void OnFinished(Recording recording)
    {
        if (!_pending.Remove(recording, out var facts)) return;
        GameRecorded?.Invoke(recording, facts);
    }

    private object? CurrentPiece(GameMode mode) => mode switch
    {
        GameMode.ShootNMerge => Refs.ClassicLogic.CurBlock,
        GameMode.Physic => Refs.PhysicLogic.CurBall,
        _ => Refs.MergeMode3.CurBlock,
    };

    /// <summary>The game being followed.</summary>
    private sealed class Game(GameMode mode)
    {
        public GameMode Mode { get; } = mode;
        public int LastScore { get; set; }
        public int Merges { get; set; }
        public int Highest { get; set; } = -1;
        public int Shots { get; set; }
        public double? PlayStart { get; set; }
        public object? Piece { get; set; }
        public bool PieceSeen { get; set; }
    }
}
