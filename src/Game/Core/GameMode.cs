namespace MergeArcade.Game.Core;

/// <summary>The three modes; the value is also the index of the mode's logic in <see cref="GameController.Games"/>.</summary>
// ClassicMerge is the board-merge mode, whose classes end in "Mode3"; ClassicLogic plays ShootNMerge. See docs/ARCHITECTURE.md.
public enum GameMode
{
    ShootNMerge = 0,
    Physic = 1,
    ClassicMerge = 2,
}
