/*
 * Checks how equal values merge on the board, both when a block lands and in the board check that
 * follows. Some tests call the item methods directly to look at one decision; the others drop a
 * block and advance game time to a moment between two animation steps. A merge raises the centre
 * item by one step for each neighbour it absorbs and scores the resulting value. Score, state, the
 * permission to drop and the block and effect pools are static, so they are asserted through their
 * classes rather than through the fixture.
 */
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;

namespace MergeArcade.Game.Tests.Board;

public sealed class BoardMergeTests
{
    /// <summary>
    /// The right neighbour (2, 3) becomes the centre: it absorbs (2, 2) and (2, 4) and rises from 1
    /// by two steps to 3. Columns 0 and 1 keep their 1s, and -1 marks an emptied item.
    /// </summary>
    [Theory]
    // Row 2 all equal: the left and the right neighbour of (2, 2) both have two equal neighbours, as it has.
    [InlineData(false, "1 1 -1 3 -1")]
    // One more equal value next to the left neighbour: the right one still qualifies against (2, 2)'s own count.
    [InlineData(true, "1 1 -1 3 -1")]
    public void A_board_merge_centres_on_the_later_qualifying_neighbour(bool leftHasMore, string row2)
    {
        using var board = new BoardFixture();
        board.Set((2, 0, 1), (2, 1, 1), (2, 2, 1), (2, 3, 1), (2, 4, 1));
        if (leftHasMore) board.Set((1, 0, 1));
        // The counts of all items must be in place before CheckMergeBig, which weighs an item's
        // count against those of its neighbours.
        foreach (var item in board.Logic.Items) item.GetNearCanEat();
        // The extra 1 at (1, 0) touches (2, 1) diagonally, which lifts its count from 2 to 3.
        Assert.Equal(leftHasMore ? 3 : 2, board.Item(2, 1).NumNearCanEat);

        board.Item(2, 2).CheckMergeBig();

        var values = board.Values();
        Assert.Equal(row2, string.Join(" ", Enumerable.Range(0, 5).Select(c => values[2, c])));
        Assert.Equal(BoardFixture.Points(3), GameController.Score);
    }

    [Fact]
    public void A_merge_without_a_qualifying_neighbour_centres_on_the_item_itself()
    {
        using var board = new BoardFixture();
        board.Set((2, 2, 1), (2, 1, 1), (1, 1, 1), (3, 3, 1));
        foreach (var item in board.Logic.Items) item.GetNearCanEat();
        // (2, 2) sees three equal values; (2, 1) and (1, 1) see two, (3, 3) one.
        board.Item(2, 2).CheckMergeBig();
        // Three absorbed neighbours lift the 1 by three steps: 1 + 3 = 4.
        Assert.Equal(4, board.Item(2, 2).Index);
        Assert.Equal(ItemTypeMode3.Number, board.Item(2, 2).ItemType);
        Assert.All(new[] { (2, 1), (1, 1), (3, 3) }, p => Assert.Equal(ItemTypeMode3.None, board.Item(p.Item1, p.Item2).ItemType));
    }

    [Fact]
    public void A_merged_value_that_meets_its_equal_merges_again_in_the_board_check()
    {
        using var board = new BoardFixture();
        board.Set((2, 1, 1), (3, 3, 2));
        board.Drop(2, 2, 1);
        // Long enough for the landing merge, too short for the board check to merge the new 2 with
        // the 2 at (3, 3).
        board.Game.Advance(0.45f);
        Assert.Equal(2, board.Item(2, 2).Index);
        Assert.Equal(ItemTypeMode3.Number, board.Item(3, 3).ItemType);

        board.Game.Advance(1f);
        Assert.Equal(3, board.Item(2, 2).Index);
        Assert.Equal(ItemTypeMode3.None, board.Item(3, 3).ItemType);
        Assert.Equal(BoardFixture.Points(2) + BoardFixture.Points(3), GameController.Score);
        Assert.True(MergeMode3.CanShoot);
        Assert.Same(board.Logic.GetSpriteByIndex(3), board.Item(2, 2).View.Sprite);
    }

    [Fact]
    public void A_board_check_without_equal_neighbours_changes_nothing_and_lets_the_player_drop()
    {
        using var board = new BoardFixture();
        board.Set((0, 0, 1), (0, 1, 2), (1, 0, 3), (4, 4, 1));
        // Closed by hand, so that finding it open afterwards proves the board check opened it.
        MergeMode3.CanShoot = false;
        var before = board.Values();
        board.Logic.CheckBoard();
        board.Game.Advance(0.2f);
        Assert.Equal(before, board.Values());
        Assert.True(MergeMode3.CanShoot);
        Assert.Equal(0, GameController.Score);
    }

    [Fact]
    public void A_block_landing_in_an_item_whose_ghost_is_still_flying_absorbs_nothing()
    {
        using var board = new BoardFixture();
        board.Set((2, 1, 4), (2, 2, 4), (2, 3, 4));
        // The centre absorbs both neighbours. No frame runs in this test, so their ghosts stay in
        // flight through all the asserts below.
        board.Item(2, 2).CheckMerge();
        Assert.True(board.Item(2, 1).IsMegring);
        Assert.True(board.Item(2, 1).CanSet());
        board.Set((2, 0, 2));
        board.Item(2, 1).SetValue(2);
        // The 2 at (2, 0) is an equal neighbour, yet the item may not absorb it while its own
        // ghost is flying.
        Assert.False(board.Item(2, 1).CheckMerge());
        Assert.Equal(ItemTypeMode3.Number, board.Item(2, 0).ItemType);
        Assert.True(MergeMode3.CanShoot);
    }

    /// <summary>
    /// The two moments of a drop at which the game is stopped: before the block lands, and after
    /// the landing merge while the item still animates.
    /// </summary>
    public enum StopPoint { BlockInFlight, PopRunning }

    [Theory]
    [InlineData(StopPoint.BlockInFlight, 0.15f)]
    [InlineData(StopPoint.PopRunning, 0.5f)]
    public void A_replay_cancels_the_animations_of_the_stopped_game(StopPoint point, float after)
    {
        using var board = new BoardFixture();
        var controller = board.Game.Refs.GameController;
        board.Set((2, 1, 1));
        board.Drop(2, 2, 1);
        board.Game.Advance(after);
        if (point == StopPoint.PopRunning) Assert.True(board.Item(2, 2).IsMegring);

        controller.StopGame();
        controller.StartGame();
        // A pair that a board check left over from the stopped game would merge.
        board.Set((0, 0, 4), (0, 1, 4));
        // Gives a leftover landing or board check time to show itself.
        board.Game.Advance(1f);

        Assert.Equal(ItemTypeMode3.None, board.Item(2, 2).ItemType);
        Assert.Null(board.Item(2, 2).View.Sprite);
        Assert.Equal(4, board.Item(0, 0).Index);
        Assert.Equal(4, board.Item(0, 1).Index);
        Assert.Equal(0, GameController.Score);
        Assert.True(MergeMode3.CanShoot);
        // Just the new game's waiting block; the one that was flying has gone back to the pool.
        Assert.Equal(1, BlockPool.Pool.SpawnedCount);
        Assert.Equal(0, EffectPool.Pool.SpawnedCount);
    }
}
