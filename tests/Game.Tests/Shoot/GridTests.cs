/*
 * Exercises the shoot mode's grid: its layout, its descent after the first press, how holes close
 * and equal blocks merge, and what a revive leaves behind. Each test builds a ShootGame, places
 * values by row and column, and moves time on through the harness. Row 0 is the top row, and
 * blocks slide and merge upwards towards it. The static GameController.GameState decides whether
 * the grid waits or sinks, so tests set it or check it along the way.
 */
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Scene;

namespace MergeArcade.Game.Tests.Shoot;

public sealed class GridTests
{
    [Fact]
    public void The_grid_is_built_once_with_named_cells_centred_on_the_columns()
    {
        using var game = new ShootGame();
        var size = SceneValues.Shoot.CellSize;
        Assert.Equal(SceneValues.Shoot.NumRow, game.Cells.GetLength(0));
        Assert.Equal(SceneValues.Shoot.NumColl, game.Cells.GetLength(1));
        for (var r = 0; r < game.Grid.NumRow; r++)
        {
            for (var c = 0; c < game.Grid.NumColl; c++)
            {
                var cell = game.Cells[r, c];
                Assert.Equal($"Cell[{r},{c}]", cell.Name);
                Assert.Equal((r, c), (cell.Row, cell.Coll));
                // Column 2 sits at x = 0, so column 0 lies two cell sizes to its left. Rows run
                // downwards from y = 0, which gives the minus sign below.
                Assert.Equal(size * (c - 2), cell.Transform.LocalPosition.X, 4);
                Assert.Equal(-size * r, cell.Transform.LocalPosition.Y, 4);
                Assert.Equal(CellType.None, cell.Type);
            }
        }

        var origin = game.Grid.GetOriginCoordinate();
        // The origin is the top left corner of cell [0,0] and not its centre: half a cell left of
        // -2 cell sizes, and half a cell above the start height.
        Assert.Equal(-2.5f * size, origin.X, 4);
        Assert.Equal(SceneValues.Shoot.StartPositionY + size / 2, origin.Y, 4);

        // A second entry reuses the same cells.
        var first = game.Cells[0, 0];
        game.Harness.Refs.GameController.StopGame();
        game.Enter();
        Assert.Same(first, game.Cells[0, 0]);
    }

    [Fact]
    public void The_grid_waits_for_the_first_press_then_sinks_and_is_pushed_back_no_higher_than_its_start()
    {
        using var game = new ShootGame();
        var start = game.Grid.StartPositionY;
        var tab = game.Harness.Refs.GamePage.TabToPlay;
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.True(tab.ActiveSelf);

        game.Harness.Advance(1f);
        Assert.Equal(start, game.Grid.Trans.Position.Y, 5);

        game.Harness.PressWorld(game.ColumnPoint(0));
        game.Harness.Step();
        Assert.Equal(GameState.Playing, GameController.GameState);
        Assert.False(tab.ActiveSelf);

        game.Harness.Advance(2f);
        var sunk = start - game.Grid.Trans.Position.Y;
        // Two seconds at full speed give the upper bound; the lower one allows half a second's
        // worth of lag. With a speed of 0.2 the range is 0.3 to 0.4.
        Assert.InRange(sunk, 1.5f * game.Grid.MoveDownSpeed, 2f * game.Grid.MoveDownSpeed);

        // The target is only 0.1 below the start and the push is at least that large, so the
        // result has to be capped at exactly the start height.
        game.Grid.TargetMovePosition = start - 0.1f;
        game.Grid.SubTargetPosition(GameConfig.MoveUpOnHit);
        Assert.Equal(start, game.Grid.TargetMovePosition);
    }

    [Fact]
    public void Outside_the_mode_the_grid_neither_reacts_to_presses_nor_sinks()
    {
        using var game = new ShootGame(enter: false);
        game.Harness.Step();
        // Another mode has prepared its game and waits for its own first press; the home page has gone.
        game.Harness.Refs.HomePage.Hide();
        GameController.GameState = GameState.Start;
        game.Harness.TapWorld(new System.Numerics.Vector3(0f, -2f, 0f));
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.False(game.Grid.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Pausing_stops_the_descent()
    {
        using var game = new ShootGame();
        GameController.GameState = GameState.Playing;
        // The state is Playing, so the stopped clock alone has to hold the grid. The comparison
        // below has no tolerance: even a tiny movement fails.
        MergeArcade.Platform.Timing.Time.TimeScale = 0f;
        var before = game.Grid.Trans.Position.Y;
        game.Harness.Advance(1f);
        Assert.Equal(before, game.Grid.Trans.Position.Y);
    }

    [Fact]
    public void A_hole_is_closed_by_sliding_up_and_the_merge_pass_waits_for_both_slides()
    {
        using var game = new ShootGame();
        game.HoldGrid();
        game.Set(0, 2, 7);
        game.Set(2, 2, 3);
        game.Set(3, 2, 3);

        game.Grid.CheckBoard();
        // The hole is at row 1, so the blocks in rows 2 and 3 each move up by one, and both slides
        // are counted.
        Assert.Equal(2, GridController.NumBlockMoving);
        // The slid-into cells count as filled at once, and show their value only when the slide ends.
        Assert.Equal([7, 3, 3, null], Column(game, 2, 4));
        Assert.Null(game.Cells[1, 2].SpriteRender.Sprite);

        // 0.1 s falls in the middle of the slides. The two 3s are already neighbours in the data,
        // yet no score may appear.
        game.Harness.Advance(0.1f);
        Assert.Equal(0, GameController.Score);
        // The cells the values are on their way to stay busy until they arrive: nothing merges them meanwhile.
        Assert.True(game.Cells[1, 2].IsMegring && game.Cells[2, 2].IsMegring);
        Assert.False(game.Grid.IsAtRest());

        // 0.25 s have now passed in all and the slides are over, so the value is shown and the
        // merge may follow within the next 0.2 s.
        game.Harness.Advance(0.15f);
        Assert.NotNull(game.Cells[1, 2].SpriteRender.Sprite);
        Assert.True(game.Harness.RunUntil(() => GameController.Score > 0, 0.2f));
        // The lower 3 went up into the upper one.
        Assert.Equal(4, game.Cells[1, 2].BlockIndex);
        // Two blocks of index 3 become one of index 4, and the score is that of the new block, not
        // of the two that went into it.
        Assert.Equal(game.Logic.GetScoreByIndex(4), GameController.Score);
    }

    [Fact]
    public void The_merge_pass_starts_with_the_bottom_row_whose_merge_takes_its_cells()
    {
        using var game = new ShootGame();
        game.HoldGrid();
        // Row 0 could merge sideways, but the 3 below the left one goes first and pushes itself up into it.
        game.Set(0, 1, 3);
        game.Set(0, 2, 3);
        game.Set(1, 1, 3);

        game.Grid.CheckBoard();
        // There is no hole to close, so nothing slides and one frame is enough for the merge to
        // begin.
        game.Harness.Step();

        // The 3 at [0,1] has two possible partners, [0,2] and [1,1]. The pass reaches row 1 first
        // and marks [1,1] and [0,1] as busy, so [0,2] is left without a partner and keeps its 3.
        Assert.Equal(4, game.Cells[0, 1].BlockIndex);
        Assert.True(game.Cells[0, 1].IsMegring);
        Assert.Equal(3, game.ValueAt(0, 2));
        Assert.False(game.Cells[0, 2].IsMegring);
        Assert.True(game.Cells[1, 1].IsMegring);
    }

    [Fact]
    public void A_revive_keeps_the_three_top_rows_and_puts_the_grid_back_at_its_start()
    {
        using var game = new ShootGame();
        // Each row gets a different value, so nothing can merge and the rows that survive can be
        // told apart.
        for (var r = 0; r < 6; r++) game.Set(r, 1, r);
        game.PlaceGrid(1f);
        GameController.GameState = GameState.Gameover;

        game.Harness.Refs.GameController.Revive();

        // Rows 3 to 5 are emptied. The 0 in the first row is a real block; an empty cell reads as
        // null.
        Assert.Equal([0, 1, 2, null, null, null, null, null], Column(game, 1, 8));
        Assert.Equal(game.Grid.StartPositionY, game.Grid.Trans.LocalPosition.Y);
        // The target has to return along with the position, as an old target would still be where
        // the grid heads.
        Assert.Equal(game.Grid.StartPositionY, game.Grid.TargetMovePosition);
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.True(game.Harness.Refs.GamePage.TabToPlay.ActiveSelf);
    }

    /// <summary>
    /// Reads the column from the top down, with null for an empty cell. A cell that a block is
    /// still sliding into already gives its new value.
    /// </summary>
    private static int?[] Column(ShootGame game, int column, int rows) =>
        Enumerable.Range(0, rows).Select(r => game.ValueAt(r, column)).ToArray();
}
