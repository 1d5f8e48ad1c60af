/*
 * Checks what entering the board mode sets up: the grid of items and their neighbour lists, its
 * place in the window, the skin, the stored best score and the state after a replay. The fixture
 * enters the mode from the home page, so settings a test depends on are stored through its
 * beforeBuild callback, and a different row count is passed to its constructor. The items are
 * built once and reused by later games, which empty them instead of building new ones.
 */
using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;

namespace MergeArcade.Game.Tests.Board;

public sealed class BoardSetupTests
{
    /// <summary>
    /// The order is part of the contract, because a board merge centres on the later of the
    /// qualifying neighbours. Each side column lists the same row first, then the row above, then
    /// the one below; places outside the board are left out, so a corner has three neighbours.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0,1 1,1 1,0")]
    [InlineData(5, 4, "5,3 4,3 4,4")]
    [InlineData(0, 2, "0,1 1,1 0,3 1,3 1,2")]
    [InlineData(3, 0, "3,1 2,1 4,1 2,0 4,0")]
    [InlineData(2, 2, "2,1 1,1 3,1 2,3 1,3 3,3 1,2 3,2")]
    public void Neighbours_come_left_then_right_then_above_and_below(int row, int coll, string expected)
    {
        using var board = new BoardFixture(rows: 6);
        var neighbours = string.Join(" ", board.Item(row, coll).Neighbor.Select(n => $"{n.Row},{n.Coll}"));
        Assert.Equal(expected, neighbours);
    }

    [Fact]
    public void The_default_board_is_centred_on_its_container_and_built_from_the_template()
    {
        // The logic's own default of 6 × 5; the scene plays a smaller board.
        using var board = new BoardFixture(rows: 6);
        var logic = board.Logic;
        // Items are one unit apart around the container's centre: five columns span -2 to 2 and
        // six rows 2.5 to -2.5. Item (3, 3) is thus at 3 - 2 = 1 and 2.5 - 3 = -0.5.
        Assert.Equal(new Vector3(-2f, 2.5f, 0f), board.Item(0, 0).Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, -2.5f, 0f), board.Item(5, 4).Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, -0.5f, 0f), board.Item(3, 3).Transform.LocalPosition);
        Assert.True(logic.BoardItemPrefab.IsDestroyed);
        // 6 × 5 items and nothing else: the destroyed template no longer counts as a child.
        Assert.Equal(30, logic.BoardItemContainer.ChildCount);
        Assert.All(logic.Items.Cast<BoardItemMode3>(), item =>
        {
            Assert.Same(logic.BoardItemContainer, item.Transform.Parent);
            Assert.True(item.SceneObject.ActiveInHierarchy);
            Assert.Equal(ItemTypeMode3.None, item.ItemType);
            Assert.Null(item.View.Sprite);
        });
    }

    [Fact]
    public void The_board_and_the_waiting_block_fit_the_window_below_the_score_and_above_the_advert_strip()
    {
        using var board = new BoardFixture();
        // Positions are centres, so half a cell is added or taken off to reach the outer edges.
        var half = board.Logic.CellSize / 2f;
        var topLeft = board.Item(0, 0).Transform.Position;
        var bottomRight = board.Item(board.Logic.NumRow - 1, board.Logic.NumColl - 1).Transform.Position;
        var block = board.Logic.CurBlock!.Transform.Position;
        // The window reaches 2.8125 to each side and 5 up and down; the board keeps 0.2 from the
        // sides and 1.2 from the top.
        Assert.InRange(topLeft.X - half, -2.8125f + 0.2f, 0f);
        Assert.InRange(bottomRight.X + half, 0f, 2.8125f - 0.2f);
        Assert.InRange(topLeft.Y + half, 0f, 5f - 1.2f);
        // The block's lower edge stays 0.4 above the window's bottom and at least 0.2 below the
        // board's lower edge.
        Assert.InRange(block.Y - half, -5f + 0.4f, bottomRight.Y - half - 0.2f);
        Assert.Equal(board.Logic.StartPosition.Position, block);
    }

    /// <summary>
    /// Index 2 is in the list and is used without a log line; 9 is past its end and -1 before its
    /// start, so both give skin 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(9, 0, 1)]
    [InlineData(-1, 0, 1)]
    public void A_stored_skin_outside_the_list_falls_back_to_the_first_with_one_log_line(int stored, int used, int lines)
    {
        using var board = new BoardFixture(host => host.Engine.Settings.SetInt("CurSkinIndex3", stored));
        Assert.Same(board.Logic.Skins[used], board.Logic.CurSkin);
        Assert.Equal(lines, board.Game.LogLines.Count(l => l.Contains("skin index")));
        Assert.Same(board.Logic.Skins[used].Sprites[board.Logic.CurBlock!.Index], board.Logic.CurBlock.Render.Sprite);
    }

    [Fact]
    public void The_skins_follow_the_shared_themes_and_a_new_choice_repaints_the_block_and_the_values()
    {
        using var board = new BoardFixture();
        var logic = board.Logic;
        var shoot = board.Game.Refs.Assets.CreateShootSkins(1f);
        Assert.Equal(shoot.Select(s => s.Name), logic.Skins.Select(s => s.Name));
        Assert.All(logic.Skins, s => Assert.Equal(shoot[0].Sprites.Count, s.Sprites.Count));
        // Value indices point into the skin's sprites, so the last sprite's index is the highest
        // value a merge can reach.
        Assert.Equal(logic.CurSkin.Sprites.Count - 1, MergeMode3.MaxMerge);

        board.Set((1, 1, 3), (4, 2, 7));
        MergeMode3.CurSkinIndex = 1;
        // Setting the index alone repaints nothing; this call applies the skin to the waiting
        // block and the filled items.
        logic.UpdateSkin();
        Assert.Same(logic.Skins[1], logic.CurSkin);
        Assert.Same(logic.Skins[1].Sprites[3], board.Item(1, 1).View.Sprite);
        Assert.Same(logic.Skins[1].Sprites[7], board.Item(4, 2).View.Sprite);
        Assert.Same(logic.Skins[1].Sprites[logic.CurBlock!.Index], logic.CurBlock.Render.Sprite);
        // An empty item stays without a sprite after the repaint.
        Assert.Null(board.Item(0, 0).View.Sprite);
    }

    [Fact]
    public void A_replay_starts_on_the_same_emptied_board_with_a_new_block_and_the_tutorial()
    {
        using var board = new BoardFixture();
        var logic = board.Logic;
        var controller = board.Game.Refs.GameController;
        // Copied before the replay, to show afterwards that the same item objects are still in
        // use.
        var items = logic.Items.Cast<BoardItemMode3>().ToList();
        board.Set((0, 0, 2), (3, 1, 4));
        // The 2 lands beside the 2 at (0, 0) and merges, so there is a score for the replay to
        // clear.
        board.Drop(0, 1, 2);
        board.Game.Advance(1.2f);
        Assert.NotEqual(0, GameController.Score);

        controller.StopGame();
        Assert.False(logic.Group.ActiveSelf);
        controller.StartGame();
        board.Game.Step();

        Assert.Equal(items, logic.Items.Cast<BoardItemMode3>());
        // An unchanged child count shows that the replay built no second set of items.
        Assert.Equal(logic.NumRow * logic.NumColl, logic.BoardItemContainer.ChildCount);
        Assert.All(items, item => Assert.Equal(ItemTypeMode3.None, item.ItemType));
        Assert.Equal(0, GameController.Score);
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.True(MergeMode3.CanShoot);
        Assert.True(logic.TabTutorial.ActiveInHierarchy);
        // The old game's waiting block went back to the pool before the new one came out.
        Assert.Equal(1, BlockPool.Pool.SpawnedCount);
        Assert.Equal(logic.StartPosition.Position, logic.CurBlock!.Transform.Position);
    }

    [Fact]
    public void The_best_score_label_shows_the_stored_best()
    {
        // Stored before the scene is built, so the label has it to show on entry.
        using var board = new BoardFixture(host => host.Engine.Settings.SetInt("HighScore3", 321));
        Assert.Equal("321", board.Game.Refs.GamePage.TxtBestScore.Content);
        Assert.Equal(321, board.Logic.GetHighScore());
    }
}
