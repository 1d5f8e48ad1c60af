using System.Numerics;

namespace MergeArcade.Game.Modes.Shoot;

/// <summary>
/// The unfinished shoot-and-merge game kept across launches, stored as JSON text under "SaveInfor". The field
/// order is the order of the text's members.
/// </summary>
public class SaveInfor
{
    /// <summary>The grid's local position; y is its height when saved.</summary>
    public Vector3 CurBoardLocalPosition;

    /// <summary>One entry per cell, row by row from the top row, each row from the left column.</summary>
    public List<CellInfor> Cells = [];

    public int CurScore;

    /// <summary>Value index of the parked block.</summary>
    public int CurBlockIndex;
}
