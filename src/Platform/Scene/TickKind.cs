namespace MergeArcade.Platform.Scene;

/// <summary>The per-frame hooks that the engine ticks from lists of their own.</summary>
internal enum TickKind
{
    Update = 0,
    FixedUpdate = 1,
    LateUpdate = 2,
    OnGui = 3,
}
