namespace MergeArcade.Platform.Routines;

/// <summary>Yield to wait this many seconds of scaled game time; the wait stands still while the time scale is 0.
/// The object holds no state of a particular wait, so one instance can be yielded again and again.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
