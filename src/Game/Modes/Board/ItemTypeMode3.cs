namespace MergeArcade.Game.Modes.Board;

/// <summary>What a board item holds.</summary>
// "Mode3" in a name means the board-merge mode, the third GameMode (ClassicMerge); see docs/ARCHITECTURE.md.
public enum ItemTypeMode3
{
    /// <summary>Empty: a block may be dropped here.</summary>
    None = 0,

    /// <summary>Holds a value.</summary>
    Number = 1,
}
