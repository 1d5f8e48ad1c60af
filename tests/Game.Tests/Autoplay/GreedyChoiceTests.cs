using System.Numerics;
using MergeArcade.Autoplay;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Tests.Board;
using MergeArcade.Game.Tests.Physics;
using MergeArcade.Game.Tests.Shoot;

namespace MergeArcade.Game.Tests.Autoplay;

public sealed class GreedyChoiceTests
{
    /// <summary>A board from rows of text, top row first: '.' is empty, a digit or a letter (a = 10) a value index.</summary>
    private static int[,] Board(string rows)
    {
        var lines = rows.Split('/');
        var board = new int[lines.Length, lines[0].Length];
        for (var r = 0; r < lines.Length; r++)
            for (var c = 0; c < lines[r].Length; c++)
                board[r, c] = lines[r][c] switch
                {
                    '.' => -1,
                    >= '0' and <= '9' and var d => d - '0',
                    var l => l - 'a' + 10,
                };
        return board;
    }

    private static HashSet<int> Numbers(string list) => list.Length == 0 ? [] : list.Split(',').Select(int.Parse).ToHashSet();

    [Theory]
    // Between its left and right equals the landing merges twice; next to one of them only once.
    [InlineData(".2.2./...../.....", 2, "2")]
    // The value above counts: under the 4, not beside the 1.
    [InlineData("41.../...../.....", 4, "0")]
    // Nothing merges anywhere: the shortest columns.
    [InlineData("33333/1.1.1/.....", 5, "1,3")]
    // A column filled to the bottom row takes no shot, however well it would merge.
    [InlineData("7..../7..../7..../7....", 7, "1")]
    // At the top value nothing merges: the empty columns again.
    [InlineData("b.b../.....", 11, "1,3,4")]
    // Every column full: no move.
    [InlineData("12/34", 0, "")]
    public void Shoot_picks_the_column_whose_landing_merges_most_then_the_shortest(string rows, int index, string columns)
    {
        var board = Board(rows);
        var expected = Numbers(columns);
        var chosen = Enumerable.Range(0, 16).Select(seed => ShootPlayer.ChooseColumn(board, index, maxMerge: 11, new Random(seed))).ToHashSet();
        // Equally good columns each come up.
        Assert.Equal(expected.Count == 0 ? [-1] : expected, chosen);
    }

    [Theory]
    // Diagonal neighbours count: (1, 1) touches both 2s.
    [InlineData("2..../...../..2..", 2, "1,1")]
    // Three equal values above: the item under the middle one.
    [InlineData("222../...../.....", 2, "1,1")]
    // The only empty item, even with nothing to merge.
    [InlineData("01234/5012./34501", 9, "1,4")]
    // Two items touch both 3s: either may be chosen, and over seeds both are.
    [InlineData("3.3../...../.....", 3, "0,1|1,1")]
    // A full board: no move.
    [InlineData("01/23", 0, "")]
    public void Board_picks_the_empty_item_with_the_most_equal_neighbours(string rows, int index, string item)
    {
        var board = Board(rows);
        var chosen = Enumerable.Range(0, 16).Select(seed => BoardPlayer.ChooseItem(board, index, new Random(seed))).ToHashSet();
        var expected = item.Length == 0
            ? [null]
            : item.Split('|').Select(p => p.Split(',').Select(int.Parse).ToArray()).Select(rc => ((int, int)?)(rc[0], rc[1])).ToHashSet();
        Assert.Equal(expected, chosen);
    }

    [Theory]
    [InlineData(2, 1f, -1f)]
    [InlineData(3, -0.5f, -2f)]
    [InlineData(4, float.NaN, float.NaN)]
    public void Physics_aims_at_the_nearest_ball_of_the_same_value(int index, float x, float y)
    {
        var gun = new Vector2(0f, -3.75f);
        BallView[] balls = [new(new Vector2(0f, 0f), 2), new(new Vector2(1f, -1f), 2), new(new Vector2(-0.5f, -2f), 3), new(new Vector2(2f, 3f), 3)];
        var target = PhysicsPlayer.ChooseTarget(gun, index, balls);
        if (float.IsNaN(x)) Assert.Null(target);
        else Assert.Equal(new Vector2(x, y), target);
    }

    [Fact]
    public void Physics_drag_point_launches_the_ball_in_the_game_straight_at_the_target()
    {
        using var field = new PhysicsField();
        var target = field.Lay(3, new Vector3(-1.6f, 2f, 0f));
        field.Lay(3, new Vector3(1.8f, 3f, 0f));
        field.Lay(1, new Vector3(-0.4f, -1f, 0f));
        field.WaitUntilReady();
        field.Logic.CurBall.Index = 3;
        var player = new PhysicsPlayer(field.Logic, new Random(1));
        Assert.True(player.IsReady);

        var move = player.NextMove()!.Value;
        var fired = field.Drag(move.Press);

        var launch = Vector2.Normalize(fired.Rigid.Velocity);
        var gun = new Vector2(field.Gun.X, field.Gun.Y);
        var toTarget = Vector2.Normalize(new Vector2(target.Trans.Position.X, target.Trans.Position.Y) - gun);
        Assert.True(Vector2.Dot(launch, toTarget) > 0.999f, $"launched along {launch}, the target lies along {toTarget}");
        Assert.Equal(10f, fired.Rigid.Velocity.Length(), 3);
    }

    [Fact]
    public void Shoot_press_point_aims_the_chosen_column()
    {
        using var game = new ShootGame();
        var logic = game.Logic;
        foreach (var (coll, index) in new[] { (2, 1), (3, 4), (4, 1) }) game.Set(0, coll, index);
        logic.CurBlock.Index = 4;

        var player = new ShootPlayer(logic, new Random(1));
        Assert.True(player.IsReady);
        var move = player.NextMove()!.Value;
        game.Harness.PressWorld(move.Press);
        game.Harness.Step();

        // Under the 4 at the top of column 3: the only landing that merges.
        Assert.Equal(3, logic.CurCollIndex);
    }

    [Fact]
    public void Board_press_point_drops_onto_the_chosen_item()
    {
        using var board = new BoardFixture();
        board.Set((0, 0, 2), (2, 2, 2), (4, 0, 5));
        board.Logic.CurBlock!.Index = 2;
        var player = new BoardPlayer(board.Logic, new Random(1));
        Assert.True(player.IsReady);

        var move = player.NextMove()!.Value;
        board.Game.TapWorld(move.Press);
        board.Game.Advance(0.5f);

        // (1, 1) touches both 2s; the merge leaves a 4 there and empties the others.
        Assert.Equal(ItemTypeMode3.Number, board.Item(1, 1).ItemType);
        Assert.Equal(4, board.Item(1, 1).Index);
        Assert.Equal(ItemTypeMode3.None, board.Item(0, 0).ItemType);
        Assert.True(GameController.Score > 0);
    }
}
