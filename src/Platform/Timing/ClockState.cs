namespace MergeArcade.Platform.Timing;

/// <summary>Everything the clocks carry from one frame to the next: a clock set to a captured state runs on
/// exactly as the captured one would (the same game time, real time, fixed-step phase and frame count).</summary>
/// <param name="Time">Game time since start, seconds.</param>
/// <param name="Realtime">Real time since start, seconds.</param>
/// <param name="FixedTime">Game time of the fixed steps taken, seconds.</param>
/// <param name="FixedAccumulator">Game time gathered towards the next fixed step, seconds.</param>
/// <param name="ScaledDelta">The last frame's game time, seconds.</param>
/// <param name="UnscaledDelta">The last frame's real time, seconds.</param>
public readonly record struct ClockState(
    double Time,
    double Realtime,
    double FixedTime,
    double FixedAccumulator,
    double ScaledDelta,
    double UnscaledDelta,
    float TimeScale,
    int FrameCount);
