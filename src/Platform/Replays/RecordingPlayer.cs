using System.Globalization;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Platform.Replays;

/// <summary>
/// Plays a recording back on a fresh engine with the same scene: it is the engine's input and its watcher, and
/// each <see cref="Step"/> runs one recorded frame with the recorded real time, screen size, input and arrivals.
/// Live sources' arrivals are dropped and the player's own input never reaches the engine. The game enters the
/// recorded game through <see cref="Enter"/> at the moment of the first frame it began in, and calls
/// <see cref="GameBegins"/> where a live game would have begun its recording. At the end of every frame the
/// two checks are compared with the recorded ones; the first frame where either differs is the mismatch.
/// </summary>
/// <remarks>
/// The input of the first frame is what began the game in the recorded scene (a click on a mode button, the
/// Replay button). Until <see cref="Enter"/> has run, the first frame sees the pointer where it was but none of
/// the presses, releases or keys, so nothing in the fresh scene acts on them a second time.
/// </remarks>
public sealed class RecordingPlayer : FrameWatcher, IInputSource
{
    private readonly FrameCodec.Reader _reader;
    private readonly ClockState _clock;
    private readonly EnginePhase _entryPhase;
    private readonly int _seed;
    private Engine? _engine;
    private bool _stepping;
    private bool _entered;
    private bool _startApplied;

    /// <exception cref="RecordingFormatException">The recording's start state is not readable.</exception>
    public RecordingPlayer(Recording recording)
    {
        Recording = recording;
        _reader = recording.FrameReader();
        var start = recording.Start;
        if (!StateText.TryClock(start.GetValueOrDefault(StartKeys.Clock), out _clock)
            || !Enum.TryParse(start.GetValueOrDefault(StartKeys.Phase), out _entryPhase)
            || !int.TryParse(start.GetValueOrDefault(StartKeys.Seed), NumberStyles.Integer, CultureInfo.InvariantCulture, out _seed))
            throw new RecordingFormatException("damaged (its start state is unreadable)");
    }

    public Recording Recording { get; }

    public int FramesPlayed { get; private set; }

    public bool IsFinished => FramesPlayed >= Recording.FrameCount;

    /// <summary>The game's check value, compared at the end of every frame with the recorded one.</summary>
    public Func<long>? Check { get; set; }

    /// <summary>Enters the recorded game, as the game was entered when it was recorded; run at that moment of the
    /// first frame.</summary>
    public Action? Enter { get; set; }

    /// <summary>The first frame (1 for the first) whose checks differ from the recorded ones, or null.</summary>
    public int? MismatchFrame { get; private set; }

    /// <summary>What differed at <see cref="MismatchFrame"/>.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>The recorded frame now playing (or last played).</summary>
    public FrameData Frame => _reader.Frame;

    /// <summary>Puts <paramref name="engine"/> into playback — its input, its arrivals, its stored settings as
    /// they were when the game began. Call it before the scene is built.</summary>
    public void Attach(Engine engine)
    {
        _engine = engine;
        engine.Watcher = this;
        engine.InputSource = this;
        engine.Arrivals.IsReplaying = true;
        RestoreSettings(engine);
    }

    /// <summary>Plays the next recorded frame; false when every frame has been played.</summary>
    public bool Step()
    {
        var engine = _engine ?? throw new InvalidOperationException("The player is not attached to an engine.");
        if (IsFinished) return false;
        _reader.Next();
        var frame = _reader.Frame;
        _stepping = true;
        try
        {
            if (FramesPlayed == 0)
            {
                engine.Clock.Restore(_clock);
                if (_entryPhase == EnginePhase.Idle) RunEntry();
            }
            engine.SetScreenSize(frame.ScreenWidth, frame.ScreenHeight);
            engine.Tick(frame.Delta);
        }
        finally
        {
            _stepping = false;
        }
        return true;
    }

    /// <summary>The game calls it where a live game begins its recording. The first time it puts back the state
    /// the recorded game began from: the random sequence, the stored settings and the engine's recorded parts. A
    /// later game (the next one, begun in the recorded game's last frame) starts a random sequence of its own as a
    /// live one does, so that frame ends as it did.</summary>
    public void GameBegins()
    {
        var engine = _engine ?? throw new InvalidOperationException("The player is not attached to an engine.");
        if (_startApplied)
        {
            engine.Random.Reseed(engine.Random.NextSeed());
            foreach (var system in engine.Systems) system.StartAfresh();
            return;
        }
        _startApplied = true;
        engine.Random.Reseed(_seed);
        foreach (var system in engine.Systems) system.StartAfresh();
        RestoreSettings(engine);
        foreach (var system in engine.Systems)
            if (system is IRecordedState state && Recording.Start.TryGetValue(StartKeys.SystemPrefix + state.StateName, out var text))
                state.RestoreState(text);
    }

    /// <summary>The recorded input is what the scene read: the input filters made it already.</summary>
    protected internal override bool GivesFilteredInput => true;

    public void Poll(InputState state)
    {
        if (!_stepping) return;
        state.CopyFrom(_reader.Frame.Input);
        // The input that began the recorded game did so in the recorded scene; here the game is entered for it,
        // so until then the first frame sees where the pointer is but no press, release or key.
        if (FramesPlayed == 0 && !_entered) state.Neutralize();
    }

    protected internal override IReadOnlyList<Arrival>? ArrivalsOfFrame(Engine engine) =>
        _stepping ? _reader.Frame.Arrivals : [];

    protected internal override void PhaseEnded(Engine engine, EnginePhase phase)
    {
        if (_stepping && FramesPlayed == 0 && phase == _entryPhase) RunEntry();
    }

    protected internal override void FrameEnded(Engine engine)
    {
        if (!_stepping) return;
        var frame = _reader.Frame;
        FramesPlayed++;
        if (MismatchFrame is not null) return;
        var check = Check?.Invoke() ?? 0;
        if (check != frame.Check) NoteMismatch($"check {check}, recorded {frame.Check}");
        else if (engine.Random.Draws != frame.Draws) NoteMismatch($"random draws {engine.Random.Draws}, recorded {frame.Draws}");
    }

    /// <summary>Notes a difference found at the frame just played (the game's own end-of-game comparison).</summary>
    public void NoteMismatch(string what)
    {
        if (MismatchFrame is not null) return;
        MismatchFrame = Math.Max(1, FramesPlayed);
        Mismatch = what;
    }

    private void RunEntry()
    {
        if (_entered) return;
        _entered = true;
        Enter?.Invoke();
        // From the moment the game began, the rest of the frame reads the input it read when it was recorded.
        _engine!.Input.CopyFrom(_reader.Frame.Input);
    }

    private void RestoreSettings(Engine engine)
    {
        if (Recording.Start.TryGetValue(StartKeys.Settings, out var json) && !engine.Settings.ReplaceAll(json))
            engine.Log.Warning("The recording's stored settings are unreadable; playing on the defaults");
    }
}
