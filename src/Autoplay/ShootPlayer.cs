using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;

namespace MergeArcade.Autoplay;

/// <summary>
/// Shoot-and-merge: shoots into the column whose landing cell has the most equal neighbours (left, right, top);
/// among equals the shortest column (the landing cell nearest the top), then any of those.
/// </summary>
public sealed class ShootPlayer(ClassicLogic logic, Random random) : ModePlayer(random)
{
    /// <summary>Marks an empty cell in a board handed to <see cref="ChooseColumn"/>.</summary>
    public const int Empty = -1;

    private int[,] _board = new int[0, 0];

    public override GameMode Mode => GameMode.ShootNMerge;

    public override bool IsReady =>
        InGame && ClassicLogic.CanShoot && logic.GridController.IsInited && !logic.GridController.IsMerging();

    public override object? Piece => logic.CurBlock;

    public override PlannedMove? NextMove()
    {
        var grid = logic.GridController;
        if (_board.GetLength(0) != grid.NumRow || _board.GetLength(1) != grid.NumColl) _board = new int[grid.NumRow, grid.NumColl];
        for (var r = 0; r < grid.NumRow; r++)
            for (var c = 0; c < grid.NumColl; c++)
            {
                var cell = grid.Cells[r, c];
                _board[r, c] = cell.Type == CellType.Number ? cell.BlockIndex : Empty;
            }

        var column = ChooseColumn(_board, logic.CurBlock.Index, ClassicLogic.MaxMerge, Random);
        if (column < 0) return null;
        // Under the column, a little above the parked block: the pointer's x alone picks the column.
        var at = new Vector3(logic.OriginCoordinates.X + logic.CellSize * (column + 0.5f),
            logic.Bottom.Position.Y + logic.CellSize * 0.4f, 0f);
        return new PlannedMove(at, at);
    }

    /// <summary>The column to shoot a block of <paramref name="index"/> into, or -1 when every column is full.</summary>
    /// <param name="board">Value index per cell, <see cref="Empty"/> for none; [row, column], row 0 at the top.</param>
    public static int ChooseColumn(int[,] board, int index, int maxMerge, Random random)
    {
        int chosen = -1, ties = 0, bestMerges = -1, bestRow = int.MaxValue;
        for (var c = 0; c < board.GetLength(1); c++)
        {
            var row = LandingRow(board, c);
            if (row < 0) continue;
            var merges = MergesAt(board, row, c, index, maxMerge);
            if (merges > bestMerges || merges == bestMerges && row < bestRow)
            {
                bestMerges = merges;
                bestRow = row;
                ties = 0;
            }
            if (merges != bestMerges || row != bestRow) continue;
            if (TakesTie(++ties, random)) chosen = c;
        }
        return chosen;
    }

    /// <summary>Where a shot into <paramref name="column"/> lands: the cell under its lowest value, or its top
    /// cell when it is empty; -1 when the column is filled down to the bottom row.</summary>
    public static int LandingRow(int[,] board, int column)
    {
        for (var r = board.GetLength(0) - 1; r >= 0; r--)
            if (board[r, column] != Empty) return r + 1 < board.GetLength(0) ? r + 1 : -1;
        return 0;
    }

    /// <summary>How many of the landing cell's left, right and top neighbours hold <paramref name="index"/>;
    /// none merge once the value is at the top.</summary>
    public static int MergesAt(int[,] board, int row, int column, int index, int maxMerge)
    {
        if (index >= maxMerge) return 0;
        var count = 0;
        if (column > 0 && board[row, column - 1] == index) count++;
        if (column + 1 < board.GetLength(1) && board[row, column + 1] == index) count++;
        if (row > 0 && board[row - 1, column] == index) count++;
        return count;
    }
}
