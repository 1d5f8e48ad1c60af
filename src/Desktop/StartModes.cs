/*
 * Maps the command line's mode to the game's own; Shoot has no arm and reaches ShootNMerge through
 * the default.
 */
using MergeArcade.Game.Core;

namespace MergeArcade.Desktop;

internal static class StartModes
{
    /// <summary>The game's mode that <c>--mode</c> names.</summary>
    public static GameMode ToGameMode(this StartMode mode) => mode switch
    {
        StartMode.Physics => GameMode.Physic,
        StartMode.Board => GameMode.ClassicMerge,
        _ => GameMode.ShootNMerge,
    };
}
