/*
 * Plays the board mode through presses and drops, from the first press to the end of a game. A
 * press on an empty item sends the waiting block off and puts a new one at the start position; the
 * landing then merges or not, and a board check reopens dropping or ends the game.
 * MergeMode3.CanShoot is closed while a block is on its way, and the tests use it together with
 * the number of spawned blocks to tell which phase they are in. The waiting times are chosen to
 * fall between these phases, so a change to an animation's length can move an assert into the
 * wrong phase.
 */
using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;

namespace MergeArcade.Game.Tests.Board;

public sealed class BoardPlayTests
{
    public enum Target { EmptyItem, OccupiedItem, OffTheBoard }

    [Theory]
    [InlineData(Target.EmptyItem, true)]
    [InlineData(Target.OccupiedItem, false)]
    [InlineData(Target.OffTheBoard, false)]
    public void The_first_press_starts_the_game_and_hides_the_tutorial_but_only_an_empty_item_takes_the_block(
        Target target, bool drops)
    {
        using var board = new BoardFixture();
        var logic = board.Logic;
        board.Set((2, 2, 3));
        // Kept to tell later whether a new block has taken its place, which happens only on a real
        // drop.
        var waiting = logic.CurBlock!;
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.True(logic.TabTutorial.ActiveSelf);

        // The start position lies below the board, so a press there hits no item.
        var point = target switch
        {
            Target.EmptyItem => board.Item(1, 3).Transform.Position,
            Target.OccupiedItem => board.Item(2, 2).Transform.Position,
            _ => logic.StartPosition.Position,
        };
        board.Game.PressWorld(point);
        // A single frame: a dropped block is still flying, so two blocks are out and dropping is
        // closed.
        board.Game.Step();

        Assert.Equal(GameState.Playing, GameController.GameState);
        Assert.False(logic.TabTutorial.ActiveSelf);
        Assert.Equal(!drops, MergeMode3.CanShoot);
        Assert.Equal(drops, !ReferenceEquals(waiting, logic.CurBlock));
        Assert.Equal(drops ? 2 : 1, BlockPool.Pool.SpawnedCount);
        Assert.Equal(logic.StartPosition.Position, logic.CurBlock!.Transform.Position);
        // A press on a taken square is answered (the waiting block shakes); one beside the board is no move at all.
        Assert.Equal(target == Target.OccupiedItem ? 1 : 0, board.Game.Refs.RefusedTapShake.Shakes);
    }

    [Fact]
    public void Presses_while_a_block_is_on_its_way_drop_nothing()
    {
        using var board = new BoardFixture();
        board.Drop(0, 0, 1);
        var waiting = board.Logic.CurBlock;
        // The first block is still on its way to (0, 0), so this tap must leave the waiting block
        // where it is.
        board.Game.TapWorld(board.Item(4, 4).Transform.Position);
        Assert.Same(waiting, board.Logic.CurBlock);
        board.Game.Advance(0.5f);
        Assert.Equal(ItemTypeMode3.None, board.Item(4, 4).ItemType);
        Assert.Equal(1, board.Item(0, 0).Index);
    }

    [Fact]
    public void A_landing_next_to_three_equal_values_absorbs_them_all_rises_three_steps_and_scores_once()
    {
        using var board = new BoardFixture();
        // Three 2s touch (2, 2), so the landing 2 rises to 2 + 3 = 5. The 4 at (3, 3) touches it
        // too but equals neither the 2 nor the 5, so no chain follows.
        board.Set((2, 1, 2), (1, 1, 2), (1, 2, 2), (3, 3, 4));
        var scoreWrites = 0;
        GameController.OnScoreChanged += () => scoreWrites++;

        board.Drop(2, 2, 2);
        board.Game.Advance(0.45f);

        Assert.Equal(5, board.Item(2, 2).Index);
        Assert.All(new[] { (2, 1), (1, 1), (1, 2) }, p => Assert.Equal(ItemTypeMode3.None, board.Item(p.Item1, p.Item2).ItemType));
        Assert.Equal(BoardFixture.Points(5), GameController.Score);
        // One write for the whole merge, not one for each absorbed item.
        Assert.Equal(1, scoreWrites);
        Assert.Contains(board.Game.Refs.SoundController.Eat[0].Clip, board.PlayingEffects());
        // The merge is already scored, but the board check that lets the player drop again is
        // still to come.
        Assert.False(MergeMode3.CanShoot);

        board.Game.Advance(0.6f);
        Assert.True(MergeMode3.CanShoot);
        // The board check found nothing more to merge, so it added no points.
        Assert.Equal(BoardFixture.Points(5), GameController.Score);
        Assert.Same(board.Logic.GetSpriteByIndex(5), board.Item(2, 2).View.Sprite);
        Assert.Equal(Vector3.One, board.Item(2, 2).View.Transform.LocalScale);
        Assert.False(board.Item(2, 2).IsMegring);
        Assert.Equal(0, EffectPool.Pool.SpawnedCount);
    }

    [Fact]
    public void A_landing_next_to_no_equal_value_plays_the_hit_sound_and_leaves_the_score()
    {
        using var board = new BoardFixture();
        // The neighbours are one step below and one step above the dropped 2: near values do not
        // count as equal.
        board.Set((2, 1, 1), (1, 2, 3));
        board.Drop(2, 2, 2);
        // Waits for dropping to reopen rather than for a fixed time, so the landing is over when
        // the sounds are read.
        Assert.True(board.Game.RunUntil(() => MergeMode3.CanShoot, 1f));

        Assert.Contains(board.Game.Refs.SoundController.Hit.Clip, board.PlayingEffects());
        Assert.DoesNotContain(board.Game.Refs.SoundController.Eat[0].Clip, board.PlayingEffects());
        Assert.Equal(0, GameController.Score);
        Assert.Equal(2, board.Item(2, 2).Index);
        Assert.Equal(ItemTypeMode3.Number, board.Item(2, 2).ItemType);
        Assert.Equal(1, BlockPool.Pool.SpawnedCount);
    }

    /// <summary>
    /// Row and column offsets from (2, 2): the four diagonals, then left and above as the straight
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(-1, 1)]
    [InlineData(1, -1)]
    [InlineData(1, 1)]
    [InlineData(0, -1)]
    [InlineData(-1, 0)]
    public void Diagonal_neighbours_merge_like_straight_ones(int dRow, int dColl)
    {
        using var board = new BoardFixture();
        board.Set((2 + dRow, 2 + dColl, 3));
        board.Drop(2, 2, 3);
        board.Game.Advance(0.45f);
        Assert.Equal(4, board.Item(2, 2).Index);
        Assert.Equal(ItemTypeMode3.None, board.Item(2 + dRow, 2 + dColl).ItemType);
        Assert.Equal(BoardFixture.Points(4), GameController.Score);
    }

    [Fact]
    public void Two_top_values_merge_into_the_top_value_and_score_it_again()
    {
        using var board = new BoardFixture();
        // The highest value index. A merge cannot rise beyond it, so the result stays at the top
        // and earns that value's points.
        var top = MergeMode3.MaxMerge;
        board.Set((2, 1, top));
        board.Drop(2, 2, top);
        board.Game.Advance(0.45f);
        Assert.Equal(top, board.Item(2, 2).Index);
        Assert.Equal(ItemTypeMode3.None, board.Item(2, 1).ItemType);
        Assert.Equal(BoardFixture.Points(top), GameController.Score);
    }

    /// <summary>A full 6 × 5 board but for the bottom right item, in four values that never touch their own kind.</summary>
    private static void FillAllButTheLast(BoardFixture board)
    {
        // The value depends on whether row and column are even or odd: even rows alternate 6 and
        // 7, odd rows 8 and 9. Equal values are therefore at least two rows or columns apart and
        // never touch, not even diagonally.
        for (var r = 0; r < 6; r++)
            for (var c = 0; c < 5; c++)
                if (r != 5 || c != 4) board.Set((r, c, 6 + r % 2 * 2 + c % 2));
    }

    /// <summary>
    /// A 0 has no equal on the board, so it fills the last item and ends the game. A 9 equals its
    /// left neighbour at (5, 3), since 6 + 2 + 1 = 9, and the merge frees that item.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(9, false)]
    public void Filling_the_last_empty_item_ends_the_game_after_the_landing_unless_it_merges(int dropped, bool ends)
    {
        using var board = new BoardFixture(rows: 6);
        FillAllButTheLast(board);
        // A known score, so that the stored best shows whether the game's end was recorded.
        GameController.Score = 50;
        board.Drop(5, 4, dropped);

        // Just before the landing is settled: a full board alone must not end the game while the
        // last block may still merge.
        board.Game.Advance(0.33f);
        Assert.Equal(GameState.Playing, GameController.GameState);
        board.Game.Advance(0.1f);
        Assert.Equal(ends ? GameState.Gameover : GameState.Playing, GameController.GameState);
        // The best score is stored when the game ends; in a game that goes on it stays at 0.
        Assert.Equal(ends ? 50 : 0, MergeMode3.HighScore);

        board.Game.Advance(1f);
        Assert.Equal(ends ? GameState.Gameover : GameState.Playing, GameController.GameState);
        if (!ends) Assert.Equal(ItemTypeMode3.None, board.Item(5, 3).ItemType);
    }

    [Fact]
    public void A_board_check_of_a_full_board_without_merges_ends_the_game_once()
    {
        using var board = new BoardFixture(rows: 6);
        FillAllButTheLast(board);
        // The 0 matches none of its neighbours, which leaves the board full with no move.
        board.Set((5, 4, 0));
        // Set by hand, because no press has started this game.
        GameController.GameState = GameState.Playing;

        board.Logic.CheckBoard();
        board.Game.Advance(0.2f);

        Assert.Equal(GameState.Gameover, GameController.GameState);
        Assert.True(MergeMode3.CanShoot);
        var gameover = board.Game.Refs.SoundController.Gameover.Clip;
        // The sound plays once, so the end of the game was handled a single time.
        Assert.Single(board.PlayingEffects(), clip => clip == gameover);
    }

    [Fact]
    public void While_a_chain_resolves_an_item_a_block_flies_to_is_taken_so_no_second_block_goes_there()
    {
        // A 2 dropped next to a 2 becomes a 3 beside a 3: a chain of two merges, each of whose board checks lets
        // the player drop again. A 7 is dropped on an empty item as soon as the first check allows, and the player
        // taps that item again the moment the second check allows, while the 7 is still on its way.
        using var board = new BoardFixture();
        board.Set((4, 1, 2), (3, 0, 3));
        board.Drop(4, 0, 2);
        // Both conditions together mark the first board check: it reopened dropping and set off
        // the second merge, in which (3, 0) takes part.
        Assert.True(board.Game.RunUntil(() => MergeMode3.CanShoot && board.Item(3, 0).IsMegring, 2f), "the chain did not go on");
        board.Drop(0, 4, 7);
        Assert.False(MergeMode3.CanShoot);
        // Dropping reopens through the chain's second check while the 7 is still flying; this is
        // the moment the test is after.
        Assert.True(board.Game.RunUntil(() => MergeMode3.CanShoot, 1f), "the second board check did not come");
        var waiting = board.Logic.CurBlock!;
        // Drop writes the 9 into the waiting block before tapping, so that block keeps index 9
        // below although it never leaves its place.
        board.Drop(0, 4, 9);
        // One spawned block means the 7 has landed and gone back to the pool, leaving the waiting
        // one.
        Assert.True(board.Game.RunUntil(() => BlockPool.Pool.SpawnedCount == 1 && !board.Item(0, 4).IsIncoming, 2f));
        board.Game.Advance(1f);

        Assert.Equal(7, board.Values()[0, 4]);
        Assert.Same(waiting, board.Logic.CurBlock);
        Assert.Equal(9, waiting.Index);
        Assert.Equal(board.Logic.StartPosition.Position, waiting.Transform.Position);
        // What remains is the chain's result and the 7.
        Assert.Equal(2, board.Values().Cast<int>().Count(v => v >= 0));
    }
}
