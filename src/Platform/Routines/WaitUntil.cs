namespace MergeArcade.Platform.Routines;

/// <summary>Yield to wait until the condition holds; it is tested once per frame, from the frame after the
/// yield.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
