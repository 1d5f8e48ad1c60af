using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Timing;

/// <summary>The clocks of the current engine.</summary>
public static class Time
{
    private static FrameClock Clock => Engine.Current.Clock;

    /// <summary>Seconds of game time of this frame (of the fixed step, inside one).</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Seconds of real time of this frame.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Game time since start, seconds; stands still while the time scale is 0.</summary>
    public static float GameTime => Clock.Time;

    /// <summary>Real time since start, seconds.</summary>
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    /// <summary>1 is normal speed, 0 freezes game time (pause).</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int FrameCount => Clock.FrameCount;
}
