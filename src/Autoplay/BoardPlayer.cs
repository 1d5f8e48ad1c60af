using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;

namespace MergeArcade.Autoplay;

/// <summary>Board-merge: drops the waiting block onto the empty item with the most equal neighbours among its
/// eight; among equals, any of them.</summary>
public sealed class BoardPlayer(MergeMode3 logic, Random random) : ModePlayer(random)
{
    /// <summary>Marks an empty item in a board handed to <see cref="ChooseItem"/>.</summary>
    public const int Empty = -1;

    private int[,] _board = new int[0, 0];

    public override GameMode Mode => GameMode.ClassicMerge;

    public override bool IsReady => InGame && MergeMode3.CanShoot && logic.IsInitBoard && logic.CurBlock is not null && !AnyMerging();

    public override object? Piece => logic.CurBlock;

    public override PlannedMove? NextMove()
    {
        var items = logic.Items;
        int rows = items.GetLength(0), columns = items.GetLength(1);
        if (_board.GetLength(0) != rows || _board.GetLength(1) != columns) _board = new int[rows, columns];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                _board[r, c] = items[r, c].ItemType == ItemTypeMode3.Number ? items[r, c].Index : Empty;

        if (ChooseItem(_board, logic.CurBlock!.Index, Random) is not var (row, column)) return null;
        var at = items[row, column].Transform.Position;
        return new PlannedMove(at, at);
    }

    /// <summary>The empty item to drop a block of <paramref name="index"/> onto, or null when the board is full.</summary>
    /// <param name="board">Value index per item, <see cref="Empty"/> for none; [row, column].</param>
    public static (int Row, int Column)? ChooseItem(int[,] board, int index, Random random)
    {
        (int, int)? chosen = null;
        int ties = 0, bestCount = -1;
        for (var r = 0; r < board.GetLength(0); r++)
            for (var c = 0; c < board.GetLength(1); c++)
            {
                if (board[r, c] != Empty) continue;
                var count = EqualNeighbours(board, r, c, index);
                if (count > bestCount)
                {
                    bestCount = count;
                    ties = 0;
                }
                if (count == bestCount && TakesTie(++ties, random)) chosen = (r, c);
            }
        return chosen;
    }

    /// <summary>How many of the (up to eight) items around (row, column) hold <paramref name="index"/>.</summary>
    public static int EqualNeighbours(int[,] board, int row, int column, int index)
    {
        var count = 0;
        for (var dr = -1; dr <= 1; dr++)
            for (var dc = -1; dc <= 1; dc++)
            {
                if (dr == 0 && dc == 0) continue;
                int r = row + dr, c = column + dc;
                if (r >= 0 && r < board.GetLength(0) && c >= 0 && c < board.GetLength(1) && board[r, c] == index) count++;
            }
        return count;
    }

    private bool AnyMerging()
    {
        foreach (var item in logic.Items)
            if (item.IsMegring) return true;
        return false;
    }
}
