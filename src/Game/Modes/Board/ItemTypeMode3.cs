namespace MergeArcade.Game.Modes.Board;

/// <summary>What a board item holds.</summary>
public enum ItemTypeMode3
{
    /// <summary>Empty: a block may be dropped here.</summary>
    None = 0,

    /// <summary>Holds a value.</summary>
    Number = 1,
}
