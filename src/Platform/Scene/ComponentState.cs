namespace MergeArcade.Platform.Scene;

/// <summary>Where a component is in its lifecycle. Tested with <c>&amp;</c>, not <c>Enum.HasFlag</c>: the frame loop
/// tests these flags for every ticked component, and HasFlag boxes in the unoptimised code that runs a method's
/// first calls (several KB per frame in the first seconds of a run).</summary>
[Flags]
internal enum ComponentState
{
    None = 0,
    Awake = 1,
    /// <summary>OnEnable has run and OnDisable has not: the component is live.</summary>
    Enabled = 2,
    Started = 4,
    StartQueued = 8,
    Destroyed = 16,
    AwakeQueued = 32,
}
