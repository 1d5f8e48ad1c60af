using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Core;

/// <summary>
/// The game's shared state, one per engine, attached like the engine's other systems: the chosen mode, the game
/// state, the running score with its notifications, each mode's gates, counters, best score and skin, the work
/// scope of the game in play, and the scene's single components. The static names the game reads
/// (<c>GameController.Score</c>, <c>ClassicLogic.CanShoot</c>, <c>...Instance</c>) forward here, the way
/// <c>Time</c> and <c>Input</c> forward to the current engine, so a new engine starts from launch values.
/// </summary>
/// <remarks>
/// What a game starts (tweens, delayed calls, routines) carries <see cref="Game"/>: the controller enters it for
/// every call into the current mode's logic, and the engine keeps it through completions and routine steps.
/// <see cref="EndGame"/> ends that work without its completions, so nothing of a left game reaches the next.
/// </remarks>
public sealed class GameSession : EngineSystem
{
    private static GameSession? _last;

    private readonly Dictionary<Type, object> _instances = [];
    private readonly Dictionary<Type, object> _shared = [];
    private readonly ModeSession[] _modes = [new(GameMode.ShootNMerge), new(GameMode.Physic), new(GameMode.ClassicMerge)];
    private int _score;
    private WorkScope? _game;

    /// <summary>The session of the current engine.</summary>
    public static GameSession Current
    {
        get
        {
            var engine = Engine.Current;
            var last = _last;
            if (last is not null && ReferenceEquals(last.Engine, engine)) return last;
            return _last = engine.GetSystem<GameSession>();
        }
    }

    public static GameSession Of(Engine engine) => engine.GetSystem<GameSession>();

    /// <summary>The chosen mode; the home page's buttons write it before a load.</summary>
    public GameMode Mode { get; set; } = GameMode.ShootNMerge;

    public GameState State { get; set; } = GameState.Pause;

    /// <summary>The one running score; every write raises <see cref="ScoreChanged"/>, also an equal one.</summary>
    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            ScoreChanged?.Invoke();
        }
    }

    public event Action? ScoreChanged;

    /// <summary>Raised when a fresh game of the current mode starts (a replay).</summary>
    public event Action? GameStarting;

    /// <summary>Raised when the current game is stopped, before the pools are emptied.</summary>
    public event Action? GameStopping;

    /// <summary>Raised when a game begins (a mode entered, a replay), before the mode's logic sets it up.</summary>
    public event Action? GameBeginning;

    /// <summary>Raised when the game-over flow of a game begins: its score is final, no continue is left.</summary>
    public event Action? GameOver;

    /// <summary>Points for a merge result of each value index; every mode scores through it.</summary>
    public IReadOnlyList<int> ScoreTable { get; set; } = [];

    /// <summary>Games begun in this session: a mode entered or a replay.</summary>
    public int GameNumber { get; private set; }

    /// <summary>The work scope of the game in play; its generation changes when a game ends.</summary>
    public WorkScope Game => _game ??= new WorkScope(Engine, "game");

    public ModeSession Shoot => _modes[(int)GameMode.ShootNMerge];
    public ModeSession Physics => _modes[(int)GameMode.Physic];
    public ModeSession Board => _modes[(int)GameMode.ClassicMerge];

    public ModeSession this[GameMode mode] => _modes[(int)mode];

    /// <summary>Points of a merge result of <paramref name="index"/>.</summary>
    public int ScoreOf(int index) => ScoreTable[index];

    /// <summary>Adds the points of a merge result of <paramref name="index"/> to the score.</summary>
    public void ScoreMerge(int index) => Score = Score + ScoreTable[index];

    /// <summary>A game begins (a mode entered, a replay): whatever an earlier game left in flight ends first.</summary>
    public void BeginGame()
    {
        Game.End();
        GameNumber++;
        foreach (var mode in _modes) mode.BestBeaten = false;
        GameBeginning?.Invoke();
    }

    /// <summary>The game in play ends: its tweens, delayed calls and routines end with it.</summary>
    public void EndGame() => Game.End();

    internal void RaiseGameStarting() => GameStarting?.Invoke();

    internal void RaiseGameStopping() => GameStopping?.Invoke();

    internal void RaiseGameOver() => GameOver?.Invoke();

    /// <summary>Makes <paramref name="component"/> the one <typeparamref name="T"/> of this session. Frame loop
    /// only, as are the two look-ups.</summary>
    public void SetInstance<T>(T component) where T : class => _instances[typeof(T)] = component;

    /// <summary>The one <typeparamref name="T"/> of this session, or null before it was made.</summary>
    public T? FindInstance<T>() where T : class => _instances.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>The one <typeparamref name="T"/> of this session (null before it was made, as a static field
    /// would be).</summary>
    public T Instance<T>() where T : class => FindInstance<T>()!;

    /// <summary>Game-wide values a class keeps for this session, made on first use: the per-engine home of what
    /// would otherwise be static fields.</summary>
    public T Shared<T>() where T : class, new()
    {
        // Services take theirs on the frame loop and hand them to their background continuations, but a lock
        // keeps a first use from another thread sound too.
        lock (_shared)
        {
            if (_shared.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = new T();
            _shared[typeof(T)] = made;
            return made;
        }
    }
}
