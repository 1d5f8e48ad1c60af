namespace MergeArcade.Platform.Routines;

/// <summary>Yield to wait this many seconds of real time, also while the game is paused. Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
