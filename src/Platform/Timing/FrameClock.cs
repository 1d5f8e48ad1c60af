namespace MergeArcade.Platform.Timing;

/// <summary>
/// The engine's clocks. Game time follows the time scale; real time does not. Inside a fixed step the frame
/// values read as the fixed step's. In a frame of a suspended game no game time passes; real time goes on.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Length of one physics step, seconds of game time.</summary>
    public const double FixedStep = 1.0 / 60.0;

    private float _timeScale = 1f;
    private double _fixedAccumulator;

    /// <summary>Longest real frame the clocks accept, seconds; a longer frame (a stall) counts as this long.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Most fixed steps run in one frame; game time beyond that is dropped. At time scale 1 the longest
    /// frame (<see cref="MaxDeltaTime"/>) is worth six steps, so only a faster game reaches the cap.</summary>
    public const int MaxFixedStepsPerFrame = 6;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Seconds of game time of this frame (the fixed step inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)ScaledDelta;

    /// <summary>Seconds of real time of this frame.</summary>
    public float UnscaledDeltaTime => (float)UnscaledDelta;

    public float FixedDeltaTime => (float)FixedStep;

    /// <summary>Game time since start, seconds.</summary>
    public float Time => (float)TimeExact;

    /// <summary>Real time since start, seconds.</summary>
    public float RealtimeSinceStartup => (float)RealtimeExact;

    /// <summary>This frame belongs to a suspended game: it passes no game time and runs no game hooks.</summary>
    public bool IsSuspended { get; private set; }

    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal double ScaledDelta { get; private set; }
    internal double UnscaledDelta { get; private set; }
    internal double TimeExact { get; private set; }
    internal double RealtimeExact { get; private set; }
    internal double FixedTimeExact { get; private set; }

    /// <summary>The clocks as they stand; <see cref="Restore"/> brings them back there.</summary>
    public ClockState Capture() =>
        new(TimeExact, RealtimeExact, FixedTimeExact, _fixedAccumulator, ScaledDelta, UnscaledDelta, _timeScale, FrameCount);

    /// <summary>Sets the clocks to a captured state (between frames).</summary>
    public void Restore(ClockState state)
    {
        TimeExact = state.Time;
        RealtimeExact = state.Realtime;
        FixedTimeExact = state.FixedTime;
        _fixedAccumulator = state.FixedAccumulator;
        ScaledDelta = state.ScaledDelta;
        UnscaledDelta = state.UnscaledDelta;
        TimeScale = state.TimeScale;
        FrameCount = state.FrameCount;
    }

    internal void BeginFrame(double realSeconds, bool suspended)
    {
        FrameCount++;
        IsSuspended = suspended;
        UnscaledDelta = CountedSeconds(realSeconds);
        ScaledDelta = suspended ? 0.0 : UnscaledDelta * _timeScale;
        RealtimeExact += UnscaledDelta;
        TimeExact += ScaledDelta;
        _fixedAccumulator += ScaledDelta;
    }

    /// <summary>How far game time has gone past the last fixed step, in steps (0 to 1): what the fixed steps move is
    /// drawn that far from the second-last step's state towards the last one's, so it moves smoothly whatever the
    /// frame rate.</summary>
    public float FixedStepFraction => (float)Math.Clamp(_fixedAccumulator / FixedStep, 0.0, 1.0);

    /// <summary>The real time the clocks count for a frame that took <paramref name="realSeconds"/>: at most
    /// <see cref="MaxDeltaTime"/>, and nothing for a time that is not a number.</summary>
    public static double CountedSeconds(double realSeconds) =>
        double.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0.0, MaxDeltaTime) : 0.0;

    /// <summary>Takes one fixed step from the accumulator when enough game time has gathered.</summary>
    internal bool TryTakeFixedStep(int stepsTaken)
    {
        // The small tolerance keeps a 1/60 s frame worth exactly one step despite rounding.
        if (_fixedAccumulator + 1e-7 < FixedStep) return false;
        if (stepsTaken >= MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = Math.Min(_fixedAccumulator, FixedStep);
            return false;
        }
        _fixedAccumulator -= FixedStep;
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        FixedTimeExact += FixedStep;
        return true;
    }
}
