using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Tests.Faults;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Game.Tests.Shoot;

/// <summary>
/// Work still in flight when the player acts: merges and slides animating while the game is left, two board checks
/// in one frame, and the shot gate during a chain. Played through the real scene, its buttons and shots.
/// </summary>
public sealed class InFlightTests : IDisposable
{
    private readonly TempFolder _data = new("in-flight");

    public void Dispose() => _data.Dispose();

    /// <summary>The shoot mode entered, no adverts (the pause panel opens at once), the grid held still.</summary>
    private ShootGame NewGame()
    {
        var game = new ShootGame(_data.Path, host =>
            host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = 0, LoadDelayMs = 0 });
        game.HoldGrid();
        return game;
    }

    /// <summary>Every empty cell shows nothing and every filled cell its own value's picture, at full size.</summary>
    private static void AssertPicturesMatchValues(ShootGame game)
    {
        foreach (var cell in game.Cells)
        {
            var shown = cell.SpriteRender.Sprite;
            if (cell.Type == CellType.Number) Assert.Same(game.Logic.GetSpriteByIndex(cell.BlockIndex), shown);
            else Assert.True(shown is null, $"the empty cell [{cell.Row},{cell.Coll}] shows a picture");
            Assert.Equal(1f, cell.SpriteRender.Transform.LocalScale.X, 3);
        }
    }

    /// <summary>Column 2 holds 3 over 1: a 1 shot into it merges up (a merge); with a 1 to the left of the landing
    /// cell and a 3 under that one, the side merge leaves a hole the 3 slides up into (a slide).</summary>
    private static void Layout(ShootGame game, string work)
    {
        game.Set(0, 2, 3);
        game.Set(0, 1, 4);
        if (work == "merge")
        {
            game.Set(1, 2, 1);
            return;
        }
        game.Set(1, 1, 1);
        game.Set(2, 1, 3);
    }

    private static bool InFlight(ShootGame game, string work) =>
        work == "merge" ? game.Cells[2, 2].Type == CellType.None && game.Cells[1, 2].IsMegring : game.Cells[2, 1].Type == CellType.None;

    [Theory]
    [InlineData("merge", "ButtonReplay")]
    [InlineData("slide", "ButtonReplay")]
    [InlineData("merge", "ButtonMenu")]
    [InlineData("slide", "ButtonMenu")]
    public void A_game_left_through_the_pause_panel_mid_animation_starts_the_next_on_clean_cells(string work, string leave)
    {
        using var game = NewGame();
        Layout(game, work);
        game.Fire(2, 1);
        Assert.True(game.Harness.RunUntil(() => InFlight(game, work), 1f), $"the {work} did not start");

        Assert.True(Hands.Click(game.Harness, "ButtonPause"));
        Assert.True(game.Harness.Refs.PopupPage.PopupPause.ActiveSelf);
        Assert.True(Hands.Click(game.Harness, leave));
        if (leave == "ButtonMenu") Hands.Enter(game.Harness, GameMode.ShootNMerge);
        game.HoldGrid();
        game.Harness.Advance(1f);

        AssertPicturesMatchValues(game);
        Assert.Equal(1, BlockPool.Pool.SpawnedCount);
        Assert.True(ClassicLogic.CanShoot);
    }

    [Fact]
    public void Two_board_checks_in_one_frame_move_no_value_out_of_a_cell_before_its_picture_arrived()
    {
        // The 0 shot into column 0 merges up; its board check's pass starts two merges at once, the 4 and the 2 of
        // column 3 into their equals in column 4. They end in the same frame, and each runs a board check: the 10
        // under them slides up into the hole at row 2, and the second check must not send it on before it got there.
        using var game = NewGame();
        int?[,] board =
        {
            { 0, 9, 8, 7, 6 },
            { null, null, null, 2, 2 },
            { null, null, null, 4, 4 },
            { null, null, null, 10, null },
        };
        for (var r = 0; r < board.GetLength(0); r++)
            for (var c = 0; c < board.GetLength(1); c++)
                game.Set(r, c, board[r, c]);

        game.Fire(0, 0);
        game.RunUntilAtRest();
        game.Harness.Advance(0.5f);

        AssertPicturesMatchValues(game);
        Assert.Equal([5, 3], new[] { game.ValueAt(2, 4), game.ValueAt(1, 4) });
        Assert.Equal(10, game.ValueAt(2, 3) ?? game.ValueAt(1, 3));
    }

    [Fact]
    public void A_merge_pass_keeps_the_gate_shut_while_its_merges_run_so_a_cell_merging_away_below_the_line_ends_nothing()
    {
        // Column 2 holds 2 over 1; a 1 shot under them merges up into the 1 (now 2), and that 2's pass merges it on
        // into the 2 above. By then the grid has sunk so far that the merging cell lies below the line; once it has
        // gone, the lowest value is above the line and the game goes on.
        using var game = NewGame();
        var size = game.Logic.CellSize;
        game.PlaceGrid(ClassicLogic.BottomY + 2.5f * size);
        game.Set(0, 2, 5);
        game.Set(1, 2, 2);
        game.Set(2, 2, 1);

        game.Fire(2, 1);
        Assert.Equal(GameState.Playing, GameController.GameState);
        Assert.True(game.Harness.RunUntil(() => game.Cells[3, 2].Type == CellType.None, 1f));
        game.PlaceGrid(ClassicLogic.BottomY + 1.5f * size);
        game.RunUntilAtRest();
        game.Harness.Advance(0.5f);

        Assert.Equal(GameState.Playing, GameController.GameState);
        Assert.Equal([5, 3, null], new[] { game.ValueAt(0, 2), game.ValueAt(1, 2), game.ValueAt(2, 2) });
    }
}
