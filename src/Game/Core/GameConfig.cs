namespace MergeArcade.Game.Core;

/// <summary>Distances, world units, by which a descending board is pushed back up.</summary>
public static class GameConfig
{
    /// <summary>Each time a shot block lands in the shoot-mode grid.</summary>
    public const float MoveUpOnHit = 0.15f;

    /// <summary>Each time a merge finishes in the shoot mode and each time balls merge in the physics mode.</summary>
    public const float MoveUpOnMerge = 0.15f;
}
