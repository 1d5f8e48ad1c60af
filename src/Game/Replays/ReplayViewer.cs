using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Replays;

namespace MergeArcade.Game.Replays;

/// <summary>
/// Plays a recording for someone watching: the recorded frames are run at the pace they were played (or twice as
/// fast), drawn as they come, and the watcher pauses, speeds up and leaves with the bar's buttons or the keys —
/// Space or Enter pauses and resumes, Right switches double speed, Esc or Backspace goes back. The watcher's input
/// only ever reaches the bar; the replayed game gets the recorded input alone.
/// </summary>
public sealed class ReplayViewer
{
    /// <summary>The longest a recorded frame is shown for, seconds (a stall of the recorded window is not sat
    /// through again).</summary>
    public const double LongestFrame = 0.25;

    /// <summary>The most frames run for one frame of the watcher's; time beyond that is let go.</summary>
    public const int MostFramesAtOnce = 600;

    private readonly double[] _lengths;
    private readonly float _normalSpeed;
    private double _budget;
    private double _played;

    private ReplayViewer(Engine engine, SceneRefs refs, RecordingPlayer player, ReplayControls controls, float speed)
    {
        Engine = engine;
        Refs = refs;
        Player = player;
        Controls = controls;
        _normalSpeed = Speed = speed;
        _lengths = player.Recording.ReadFrames().Select(f => Math.Min(f.Delta, LongestFrame)).ToArray();
        TotalSeconds = _lengths.Sum();
        Controls.Show(Paused, Speed, 0, TotalSeconds, ended: false);
    }

    /// <summary>The scene of the recording on <paramref name="engine"/> (a fresh one), with the bar over it.</summary>
    /// <param name="speed">Recorded seconds played per second watched; the bar switches between it and twice it.</param>
    /// <param name="configure">Changes the scene as the recorded one was changed (tests); the game changes nothing.</param>
    /// <exception cref="RecordingFormatException">The recording is not one of this game.</exception>
    public static ReplayViewer Open(Engine engine, Recording recording, float speed = 1f, Action<SceneRefs>? configure = null)
    {
        var (refs, player) = ReplayScene.Build(engine, recording, configure);
        var controls = ReplayControls.Build(engine, ReplayScene.ModeOf(recording)!.Value);
        return new ReplayViewer(engine, refs, player, controls, speed > 0f && float.IsFinite(speed) ? speed : 1f);
    }

    public Engine Engine { get; }
    public SceneRefs Refs { get; }
    public RecordingPlayer Player { get; }
    public ReplayControls Controls { get; }

    public bool Paused { get; private set; }

    /// <summary>Recorded seconds played per second watched.</summary>
    public float Speed { get; private set; }

    /// <summary>The watcher asked to go back.</summary>
    public bool WantsOut { get; private set; }

    public bool IsOver => Player.IsFinished;

    public double TotalSeconds { get; }

    /// <summary>The watcher's keys and pointer of this frame (screen pixels of the replay, origin bottom left).</summary>
    public void Handle(InputState watcher)
    {
        if (watcher.GetKeyDown(Key.Escape) || watcher.GetKeyDown(Key.Backspace)) WantsOut = true;
        if (watcher.GetKeyDown(Key.Space) || watcher.GetKeyDown(Key.Enter)) TogglePause();
        if (watcher.GetKeyDown(Key.Right)) ToggleSpeed();
        if (!watcher.MouseButtonDown) return;
        switch (Controls.ButtonAt(watcher.MousePosition))
        {
            case ReplayButton.Pause: TogglePause(); break;
            case ReplayButton.Speed: ToggleSpeed(); break;
            case ReplayButton.Back: WantsOut = true; break;
        }
    }

    /// <summary>Moves the replay on by <paramref name="realSeconds"/> of the watcher's time: runs the recorded
    /// frames due, drawing only the last with <paramref name="renderer"/>, or draws the replay as it stands when
    /// none is due. Returns the frames run.</summary>
    public int Advance(double realSeconds, IFrameRenderer? renderer)
    {
        var due = FramesDue(realSeconds);
        for (var i = 0; i < due; i++)
        {
            Engine.Renderer = i == due - 1 ? renderer : null;
            Player.Step();
        }
        Engine.Renderer = renderer;
        Controls.Show(Paused, Speed, _played, TotalSeconds, IsOver);
        if (due == 0) renderer?.RenderFrame(Engine);
        return due;
    }

    /// <summary>How many recorded frames are due after <paramref name="realSeconds"/> more of watching.</summary>
    private int FramesDue(double realSeconds)
    {
        if (Paused || IsOver)
        {
            _budget = 0;
            return 0;
        }
        _budget += Math.Max(0, realSeconds) * Speed;
        var due = 0;
        for (var next = Player.FramesPlayed; next < _lengths.Length && _budget >= _lengths[next]; next++)
        {
            _budget -= _lengths[next];
            _played += _lengths[next];
            if (++due < MostFramesAtOnce) continue;
            _budget = Math.Min(_budget, LongestFrame);
            break;
        }
        // The first frame is due at once: the game is on the screen from the start.
        if (Player.FramesPlayed == 0 && due == 0 && _lengths.Length > 0) due = 1;
        return due;
    }

    private void TogglePause()
    {
        if (!IsOver) Paused = !Paused;
    }

    private void ToggleSpeed() => Speed = Speed > _normalSpeed ? _normalSpeed : _normalSpeed * 2f;
}
