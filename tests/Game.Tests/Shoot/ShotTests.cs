/*
 * Exercises a shot in the shoot mode, from aiming and release to landing, refusal and the end of
 * the game. Each test builds its own ShootGame, arranges cells or the grid's height by hand, sends
 * pointer input and advances frames before it reads the result. Cells are addressed by row and
 * then column, with row 0 highest, whereas Fire takes the column first and then the index given to
 * the parked block. GameState, Score and CanShoot are static, so tests that need special values
 * write them after the game is built.
 */
using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;

namespace MergeArcade.Game.Tests.Shoot;

public sealed class ShotTests
{
    /// <summary>
    /// The first number is a distance from the grid's left edge in cells. It is rounded down and
    /// then held to 0 to 4: 2.5 gives 2, -0.8 gives -1 and so 0, 5.6 gives 5 and so 4.
    /// </summary>
    [Theory]
    [InlineData(-0.8f, 0)] // left of the grid
    [InlineData(0.3f, 0)]
    [InlineData(2.5f, 2)]
    [InlineData(3.7f, 3)]
    [InlineData(4.9f, 4)]
    [InlineData(5.6f, 4)] // right of the grid
    public void The_pointer_aims_the_column_under_it_clamped_to_the_grid(float cells, int column)
    {
        using var game = new ShootGame();
        var x = game.Logic.OriginCoordinates.X + cells * game.Logic.CellSize;
        // Pressed and not released, so the aim can be read while IsTouch is still true.
        game.Harness.PressWorld(new Vector3(x, -1f, 0f));
        game.Harness.Step();

        Assert.Equal(column, game.Logic.CurCollIndex);
        var expected = game.Logic.GetPositionByCollIndex(column);
        Assert.Equal(expected, game.Logic.CurBlock.Trans.Position);
        Assert.Equal(expected, game.Logic.NotifyCurCollEffect.Position);
        Assert.Equal(game.Logic.Bottom.Position.Y, expected.Y);
        Assert.True(game.Logic.IsTouch);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_pointer_exactly_on_a_column_boundary_aims_the_column_to_its_right(int boundary)
    {
        using var game = new ShootGame();
        // Numbers that are exact in binary, so the boundary is exact too.
        game.Logic.OriginCoordinates = new Vector3(-2.5f, 0f, 0f);
        game.Logic.CellSize = 1f;
        // A column owns its left edge: with boundary 2 the point is -0.5, exactly 2 cells from the
        // origin, which is column 2 and not 1.
        Assert.Equal(boundary, game.Logic.GetCollIndexByMousePosition(new Vector3(-2.5f + boundary, 0f, 0f)));
    }

    [Fact]
    public void New_blocks_take_every_index_from_0_to_5_about_equally_often()
    {
        using var game = new ShootGame();
        // Twice as many counters as the six expected indexes, so an index from 6 to 11 shows up in
        // the last assertion instead of overrunning the array.
        var counts = new int[12];
        for (var i = 0; i < 6000; i++)
        {
            game.Logic.CreateNewBlock();
            counts[game.Logic.CurBlock.Index]++;
            // Hands the block back before the next is made, so that 6000 of them do not pile up.
            MergeArcade.Game.Core.BlockPool.Pool.Despawn(game.Logic.CurBlock.Trans);
        }
        // 6000 draws over six indexes average 1000 each with a standard deviation of about 29, so
        // a margin of 150 leaves chance very little room to fail the test.
        for (var i = 0; i < 6; i++) Assert.InRange(counts[i], 850, 1150);
        Assert.All(counts.Skip(6), n => Assert.Equal(0, n));
    }

    [Fact]
    public void A_full_column_refuses_the_shot_with_a_log_line_and_a_shake_and_the_game_goes_on()
    {
        using var game = new ShootGame();
        game.HoldGrid();
        // Alternating 6 and 7 leaves no equal neighbours in the column, and the 1 fired below
        // matches neither, so no merge can make room for the shot.
        for (var r = 0; r < game.Grid.NumRow; r++) game.Set(r, 2, r % 2 == 0 ? 6 : 7);
        var parked = game.Logic.CurBlock;
        // Starts from a count other than zero, so the zero asserted below proves that the refusal
        // resets it.
        game.Logic.MergeCount = 4;

        game.Fire(2, 1);
        game.Harness.Advance(0.5f);

        Assert.Contains("Gameover", game.Harness.LogLines);
        Assert.Equal(1, game.Harness.Refs.RefusedTapShake.Shakes);
        // The refused block stays parked and keeps the index Fire gave it; the state stays Playing
        // in spite of the "Gameover" log line.
        Assert.Same(parked, game.Logic.CurBlock);
        Assert.Equal(1, parked.Index);
        Assert.Equal(0, game.FlyingBlocks);
        Assert.Equal(0, game.Logic.MergeCount);
        Assert.True(ClassicLogic.CanShoot);
        Assert.Equal(GameState.Playing, GameController.GameState);
    }

    [Fact]
    public void A_release_while_a_merge_target_is_busy_shoots_nothing_and_needs_a_new_press()
    {
        using var game = new ShootGame();
        game.HoldGrid();
        game.Set(0, 0, 3);
        // The busy cell is in column 0 and the shot goes to column 2: one busy target holds back
        // shots in other columns too.
        game.Cells[0, 0].IsMegring = true;
        var parked = game.Logic.CurBlock;

        game.Fire(2, 1);
        Assert.Same(parked, game.Logic.CurBlock);
        // The refused release also ends the touch, which is why the bare release further down has
        // nothing to shoot.
        Assert.False(game.Logic.IsTouch);

        // A release without a new press does not shoot either, once the target is free.
        game.Cells[0, 0].IsMegring = false;
        game.Harness.ReleaseWorld(game.ColumnPoint(2));
        game.Harness.Step();
        Assert.Same(parked, game.Logic.CurBlock);

        game.Fire(2, 1);
        game.RunUntilAtRest();
        Assert.Equal(1, game.ValueAt(0, 2));
    }

    [Fact]
    public void Stopping_the_game_mid_flight_lands_nothing()
    {
        using var game = new ShootGame();
        var controller = game.Harness.Refs.GameController;
        game.Fire(1, 2);
        game.Harness.Step(3);
        // Makes sure the block is still in the air; had it landed already, the rest would prove
        // nothing.
        Assert.Equal(1, game.FlyingBlocks);

        controller.StopGame();
        // Restarts at once, so a landing left over from the stopped game would show up in the new
        // game's cells, score or Hit count.
        controller.StartGame();
        game.Harness.Advance(0.5f);

        Assert.All(game.Cells.Cast<Cell>(), cell => Assert.Equal(CellType.None, cell.Type));
        Assert.Equal(0, GameController.Score);
        Assert.Equal(0, game.FlyingBlocks);
        Assert.Equal(0, game.Played(game.Sound.Hit));
    }

    [Fact]
    public void A_filled_cell_below_the_bottom_line_ends_the_game_only_once_the_board_is_at_rest()
    {
        using var game = new ShootGame();
        game.Set(7, 1, 3);
        GameController.GameState = GameState.Playing;
        GameController.Score = 50;
        // Row 7 a little below the losing height.
        game.PlaceGrid(ClassicLogic.BottomY + 7 * game.Logic.CellSize - 0.05f);
        // Stands for a board still in motion: half a second passes without a loss, then a single
        // frame is enough once the flag is true again.
        ClassicLogic.CanShoot = false;

        game.Harness.Advance(0.5f);
        Assert.Equal(GameState.Playing, GameController.GameState);

        ClassicLogic.CanShoot = true;
        game.Harness.Step();
        // Either state counts as the end, since the game may offer a continue first. The score of
        // 50 must have become the best score by then.
        Assert.Contains(GameController.GameState, new[] { GameState.Gameover, GameState.Continue });
        Assert.Equal(50, ClassicLogic.HighScore);
        Assert.Equal(50, game.Logic.GetHighScore());
        Assert.Equal(1, game.Played(game.Sound.Gameover));
    }

    [Fact]
    public void An_empty_cell_below_the_bottom_line_does_not_end_the_game()
    {
        using var game = new ShootGame();
        game.Set(0, 1, 3);
        GameController.GameState = GameState.Playing;
        // Puts row 0, which holds the only block set here, two cells above the line; rows from 3
        // down are below it but empty.
        game.PlaceGrid(ClassicLogic.BottomY + 2 * game.Logic.CellSize);
        game.Harness.Advance(0.5f);
        Assert.Equal(GameState.Playing, GameController.GameState);
    }
}
