using System.Globalization;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Replays;

/// <summary>
/// Records games of one engine. It looks at every frame; once a game begins (<see cref="Begin"/>, called by the
/// game at the moment it starts one) it keeps the state the game starts from and then every frame — the one it
/// began in included — until the game ends (<see cref="End"/>). The finished recording is handed to
/// <see cref="Finished"/> at the end of the frame the game ended in, so that frame's checks are in it.
/// </summary>
/// <remarks>
/// At <see cref="Begin"/> the shared random generator starts a sequence of its own from a seed drawn from it, so
/// the game can be played again on its own; the clocks kept are those of the start of the frame. A game that ends
/// and a game that begins in the same frame (a replay button) both keep that frame. A game longer than
/// <see cref="MaxFrameBytes"/> of frames is dropped.
/// </remarks>
public sealed class FrameRecorder : FrameWatcher
{
    /// <summary>The most frame bytes one recording holds before it is dropped (some hours of play).</summary>
    public const int MaxFrameBytes = 48 * 1024 * 1024;

    private readonly Engine _engine;
    private readonly FrameData _frame = new();
    private Timing.ClockState _frameStartClock;
    private Take? _current;
    private Take? _closing;

    private FrameRecorder(Engine engine) => _engine = engine;

    /// <summary>The engine's recorder, attached as its watcher on first use; null when the engine is playing a
    /// recording back.</summary>
    public static FrameRecorder? Of(Engine engine)
    {
        if (engine.Watcher is FrameRecorder recorder) return recorder;
        if (engine.Watcher is not null) return null;
        recorder = new FrameRecorder(engine);
        engine.Watcher = recorder;
        return recorder;
    }

    /// <summary>The game's check value, read at the end of every recorded frame (the score).</summary>
    public Func<long>? Check { get; set; }

    /// <summary>A game is being recorded (and has not ended).</summary>
    public bool IsRecording => _current is { Ending: false };

    /// <summary>The recording under way, or null.</summary>
    public Recording? Current => _current?.Recording;

    /// <summary>Frames recorded so far in the current recording.</summary>
    public int FrameCount => _current?.Writer.Frames ?? 0;

    /// <summary>Raised with each finished recording, at the end of the frame its game ended in (or at once when it
    /// ends between frames, at quit). Add the outcome to it here.</summary>
    public event Action<Recording>? Finished;

    /// <summary>Starts recording the game that begins now; a recording under way that has not ended is dropped.
    /// Call it at the moment the game starts, before the game draws anything from the shared random generator.</summary>
    /// <param name="facts">What describes the game (its mode, how it was entered); kept in <see cref="Recording.Facts"/>.</param>
    public Recording Begin(IEnumerable<KeyValuePair<string, string>> facts)
    {
        if (_current is { Ending: true }) _closing = _current;
        var recording = new Recording();
        foreach (var (key, value) in facts) recording.Facts[key] = value;

        var seed = _engine.Random.NextSeed();
        _engine.Random.Reseed(seed);
        foreach (var system in _engine.Systems) system.StartAfresh();
        var start = recording.Start;
        start[StartKeys.Seed] = seed.ToString(CultureInfo.InvariantCulture);
        // Between frames (a game begun at start-up) the clocks stand where the next frame starts from.
        start[StartKeys.Clock] = StateText.Clock(_engine.Phase == EnginePhase.Idle ? _engine.Clock.Capture() : _frameStartClock);
        start[StartKeys.Phase] = _engine.Phase.ToString();
        start[StartKeys.Settings] = _engine.Settings.ToJsonText();
        foreach (var system in _engine.Systems)
            if (system is IRecordedState state) start[StartKeys.SystemPrefix + state.StateName] = state.CaptureState();

        _current = new Take(recording, begunInFrame: _engine.Phase != EnginePhase.Idle);
        return recording;
    }

    /// <summary>The game has ended: its recording is finished at the end of this frame (at once between frames).</summary>
    public void End()
    {
        if (_current is null) return;
        _current.Ending = true;
        if (_engine.Phase != EnginePhase.Idle) return;
        var take = _current;
        _current = null;
        Finish(take);
    }

    /// <summary>Drops the recording under way, if any.</summary>
    public void Drop() => _current = null;

    protected internal override void FrameBegun(Engine engine, double realSeconds)
    {
        _frameStartClock = engine.Clock.Capture();
        _frame.Delta = realSeconds;
        _frame.ScreenWidth = engine.ScreenWidth;
        _frame.ScreenHeight = engine.ScreenHeight;
        _frame.Input.CopyFrom(engine.Input);
        _frame.Arrivals.Clear();
    }

    protected internal override void PhaseEnded(Engine engine, EnginePhase phase)
    {
        if (phase == EnginePhase.Arrivals) _frame.Arrivals.AddRange(engine.Arrivals.DeliveredThisFrame);
    }

    protected internal override void FrameEnded(Engine engine)
    {
        if (_current is null && _closing is null) return;
        _frame.Check = Check?.Invoke() ?? 0;
        _frame.Draws = engine.Random.Draws;
        if (_closing is { } closing)
        {
            _closing = null;
            closing.Writer.Write(_frame);
            Finish(closing);
        }
        if (_current is not { } take) return;
        if (take.Frames == 0 && take.BegunInFrame)
        {
            // A game begun in this frame keeps none of its arrivals: they came before it.
            _frame.Arrivals.Clear();
        }
        take.Writer.Write(_frame);
        if (take.Sink.Length > MaxFrameBytes)
        {
            engine.Log.Warning($"The game's recording passed {MaxFrameBytes / (1024 * 1024)} MB and is not kept");
            _current = null;
            return;
        }
        if (!take.Ending) return;
        _current = null;
        Finish(take);
    }

    private void Finish(Take take)
    {
        take.Recording.SetFrames(take.Sink.ToArray(), take.Writer.Frames);
        Finished?.Invoke(take.Recording);
    }

    /// <summary>One recording being written.</summary>
    private sealed class Take(Recording recording, bool begunInFrame)
    {
        public Recording Recording { get; } = recording;
        public ByteSink Sink { get; } = new(4096);
        public FrameCodec.Writer Writer => _writer ??= new FrameCodec.Writer(Sink);
        public bool BegunInFrame { get; } = begunInFrame;
        public bool Ending { get; set; }
        public int Frames => _writer?.Frames ?? 0;

        private FrameCodec.Writer? _writer;
    }
}
