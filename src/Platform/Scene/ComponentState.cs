namespace MergeArcade.Platform.Scene;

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
