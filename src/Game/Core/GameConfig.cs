namespace MergeArcade.Game.Core;

/// <summary>Distances, world units, by which a descending board is pushed back up; and the frame rate the game asks
/// for.</summary>
public static class GameConfig
{
    /// <summary>Frames per second the game asks the engine for, at start and at every replay.</summary>
    public const int TargetFrameRate = 300;

    /// <summary>Each time a shot block lands in the shoot-mode grid.</summary>
    public const float MoveUpOnHit = 0.15f;

    /// <summary>Each time a merge finishes in the shoot mode and each time balls merge in the physics mode.</summary>
    public const float MoveUpOnMerge = 0.15f;
}
