using System.Diagnostics.CodeAnalysis;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Modes.Shoot;

/// <summary>
/// Reads the saved board and refuses a damaged one: text that does not parse, fewer cells than the grid has, a
/// cell type the game does not know, or a value index that has no picture. The caller then starts a fresh game.
/// </summary>
public static class SaveInforReader
{
    /// <param name="cellCount">Cells of the grid; extra records are ignored.</param>
    /// <param name="maxIndex">Highest value index the current skin has a picture for.</param>
    /// <param name="problem">What was wrong, for the log, when the answer is false.</param>
    public static bool TryRead(string json, int cellCount, int maxIndex,
        [NotNullWhen(true)] out SaveInfor? record, out string problem)
    {
        record = null;
        SaveInfor read;
        try
        {
            read = JsonFields.FromJson<SaveInfor>(json);
        }
        catch (JsonFormatException e)
        {
            problem = e.Message;
            return false;
        }

        var position = read.CurBoardLocalPosition;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            problem = "the board position is not a number";
            return false;
        }
        if (read.Cells.Count < cellCount)
        {
            problem = $"it holds {read.Cells.Count} cells of {cellCount}";
            return false;
        }
        if (read.CurBlockIndex < 0 || read.CurBlockIndex > maxIndex)
        {
            problem = $"the parked value {read.CurBlockIndex} is outside 0 to {maxIndex}";
            return false;
        }
        for (var k = 0; k < cellCount; k++)
        {
            var cell = read.Cells[k];
            if (cell.Type is < CellType.None or > CellType.Item)
            {
                problem = $"cell {k} has the unknown type {(int)cell.Type}";
                return false;
            }
            if (cell.Type == CellType.Number && (cell.Index < 0 || cell.Index > maxIndex))
            {
                problem = $"cell {k} holds the value {cell.Index}, outside 0 to {maxIndex}";
                return false;
            }
        }

        record = read;
        problem = "";
        return true;
    }
}
