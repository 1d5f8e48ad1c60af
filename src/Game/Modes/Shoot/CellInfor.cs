namespace MergeArcade.Game.Modes.Shoot;

/// <summary>One cell of the saved board.</summary>
public class CellInfor
{
    /// <summary>The cell's value index; an empty cell keeps the index of the last value it held.</summary>
    public int Index;

    public CellType Type;
}
