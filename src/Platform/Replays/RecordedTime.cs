namespace MergeArcade.Platform.Replays;

/// <summary>
/// The grain of real time a recording keeps most compactly: frame times that are whole steps of 100 µs take a
/// byte or two, any other time eight. A host that measures its frames on a clock (the window) hands the engine
/// times in whole steps (<see cref="Steps"/>, <see cref="Seconds"/>); the sum stays exact, since only the clock's
/// readings are rounded, never a frame's time alone.
/// </summary>
public static class RecordedTime
{
    /// <summary>One step, seconds.</summary>
    public const double Step = 1e-4;

    /// <summary>The whole steps in <paramref name="elapsed"/> (rounded down).</summary>
    public static long Steps(TimeSpan elapsed) => elapsed.Ticks / (TimeSpan.TicksPerMillisecond / 10);

    /// <summary>Seconds of <paramref name="steps"/> whole steps, exactly as a recording reads them back.</summary>
    public static double Seconds(long steps) => steps * Step;
}
