namespace MergeArcade.Game.Modes.Shoot;

/// <summary>What a grid cell holds; stored as its number in the saved board.</summary>
public enum CellType
{
    None = 0,
    Number = 1,
    Item = 2,
}
