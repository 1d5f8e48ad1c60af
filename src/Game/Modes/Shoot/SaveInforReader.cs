using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Modes.Shoot;

/// <summary>
/// Reads the saved board and refuses a damaged one: text that does not parse, fewer cells than the grid has, a
/// cell type the game does not know, a value index that has no picture, or a board where the grid never goes.
/// The caller then starts a fresh game.
/// </summary>
public static class SaveInforReader
{
    /// <summary>Rounding room on the board position checks, world units.</summary>
    private const float PositionSlack = 1e-3f;

    /// <param name="cellCount">Cells of the grid; extra records are ignored.</param>
    /// <param name="maxIndex">Highest value index the current skin has a picture for.</param>
    /// <param name="startPosition">The grid's local position at game start: it only ever sinks from there and is
    /// pushed back up to it, never sideways or higher.</param>
    /// <param name="lowestY">The lowest local height at which a live game can have been saved.</param>
    /// <param name="problem">What was wrong, for the log, when the answer is false.</param>
    public static bool TryRead(string json, int cellCount, int maxIndex, Vector3 startPosition, float lowestY,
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
        if (MathF.Abs(position.X - startPosition.X) > PositionSlack || MathF.Abs(position.Z - startPosition.Z) > PositionSlack
            || position.Y > startPosition.Y + PositionSlack || position.Y < lowestY)
        {
            problem = $"the board position {position} is off the field";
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
