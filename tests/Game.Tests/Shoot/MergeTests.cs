using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;

namespace MergeArcade.Game.Tests.Shoot;

public sealed class MergeTests
{
    [Fact]
    public void A_landing_next_to_no_equal_value_plays_the_hit_and_opens_the_gate()
    {
        using var game = new ShootGame();
        game.Set(0, 1, 2);
        game.Fire(1, 4);
        Assert.False(ClassicLogic.CanShoot);
        Assert.Equal(1, game.FlyingBlocks);

        // From the bottom line up to row 1 is about six units: a fifth of a second at 30 units per second.
        game.Harness.Advance(0.1f);
        Assert.Null(game.ValueAt(1, 1));
        game.Harness.Advance(0.2f);

        Assert.Equal(4, game.ValueAt(1, 1));
        Assert.Equal(0, game.FlyingBlocks);
        Assert.True(ClassicLogic.CanShoot);
        Assert.Equal(1, game.Played(game.Sound.Hit));
        Assert.Equal(0, game.Logic.MergeCount);
        Assert.Equal(0, GameController.Score);
    }

    [Fact]
    public void A_shot_into_an_empty_column_lands_in_its_top_cell()
    {
        using var game = new ShootGame();
        game.Fire(3, 0);
        game.RunUntilAtRest();
        Assert.Equal(0, game.ValueAt(0, 3));
        Assert.Null(game.ValueAt(1, 3));
    }

    public static TheoryData<bool, bool, bool, int, bool> Neighbours => new()
    {
        // left, right, top equal → index of the merge result, combo sound
        { true, false, false, 3, false },
        { false, true, false, 3, false },
        { false, false, true, 3, false },
        { true, false, true, 4, true },
        { true, true, false, 4, true },
        { true, true, true, 5, true },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_landed_value_merges_with_its_equal_neighbours(bool left, bool right, bool top, int result, bool combo)
    {
        using var game = new ShootGame();
        game.HoldGrid();
        // The shot lands in row 1 of column 2, under a top cell; the side columns hang from unequal values.
        game.Set(0, 1, 7);
        game.Set(0, 2, top ? 2 : 8);
        game.Set(0, 3, 9);
        if (left) game.Set(1, 1, 2);
        if (right) game.Set(1, 3, 2);

        game.Fire(2, 2);
        Assert.True(game.Harness.RunUntil(() => GameController.Score > 0, 1f));
        Assert.Equal(game.Logic.GetScoreByIndex(result), GameController.Score);
        Assert.Equal(1, game.Logic.MergeCount);
        Assert.False(ClassicLogic.CanShoot);

        // After the 0.05 s delay the sources are empty and slide towards the target.
        game.Harness.Advance(0.1f);
        var sideMatch = left || right;
        var target = sideMatch ? (1, 2) : (0, 2);
        Assert.Equal(result, game.ValueAt(target.Item1, target.Item2));
        if (!sideMatch) Assert.Null(game.ValueAt(1, 2));
        if (sideMatch && top) Assert.Null(game.ValueAt(0, 2));
        Assert.Null(game.ValueAt(1, 1));
        Assert.Null(game.ValueAt(1, 3));
        Assert.Equal(combo ? 1 : 0, game.PlayedAny(game.Sound.EatCombo));
        Assert.Equal(1, game.Played(game.Sound.Eat[0]));
        Assert.Equal(0, game.Played(game.Sound.Hit));
    }

    public static TheoryData<int, bool, int, int> AtTheTop => new()
    {
        // landed index, all three neighbours equal (else only the left one) → resulting index, points
        { 11, false, 11, 0 },
        { 10, true, 11, 4096 },
    };

    [Theory]
    [MemberData(nameof(AtTheTop))]
    public void No_merge_goes_past_the_last_picture(int index, bool three, int result, int points)
    {
        using var game = new ShootGame();
        game.HoldGrid();
        Assert.Equal(11, ClassicLogic.MaxMerge);
        game.Set(0, 1, 7);
        game.Set(0, 2, three ? index : 8);
        game.Set(0, 3, 9);
        game.Set(1, 1, index);
        if (three) game.Set(1, 3, index);

        game.Fire(2, index);
        game.RunUntilAtRest();

        Assert.Equal(points, GameController.Score);
        var landed = three ? game.ValueAt(0, 2) : game.ValueAt(1, 2);
        Assert.Equal(result, landed);
        if (!three)
        {
            Assert.Equal(index, game.ValueAt(1, 1));
            Assert.Equal(1, game.Played(game.Sound.Hit));
        }
    }

    public static TheoryData<int, int, int, int, int> BigChoices => new()
    {
        // equal-neighbour counts of the cell, its left and its right → column of the merge target, its index
        { 1, 2, 1, 3, 3 }, // right wins whenever it qualifies, even over a higher left
        { 2, 2, 1, 1, 3 }, // an equal count prefers the neighbour over the cell
        { 2, 1, 1, 2, 4 }, // neither side qualifies: the cell itself pulls in both
    };

    [Theory]
    [MemberData(nameof(BigChoices))]
    public void The_board_check_merges_the_side_with_the_most_equal_neighbours(int own, int leftCount, int rightCount,
        int targetColumn, int targetIndex)
    {
        using var game = new ShootGame();
        game.HoldGrid();
        for (var c = 1; c <= 3; c++) game.Set(0, c, 6 + c);
        for (var c = 1; c <= 3; c++) game.Set(1, c, 2);
        game.Cells[1, 2].NumNearCanEat = own;
        game.Cells[1, 1].NumNearCanEat = leftCount;
        game.Cells[1, 3].NumNearCanEat = rightCount;

        game.Cells[1, 2].CheckMergeBig();

        Assert.Equal(targetIndex, game.Cells[1, targetColumn].BlockIndex);
        for (var c = 1; c <= 3; c++)
        {
            if (c != targetColumn) Assert.Equal(2, game.Cells[1, c].BlockIndex);
        }
    }

    [Fact]
    public void One_shot_chains_two_merges_with_rising_eat_sounds()
    {
        using var game = new ShootGame();
        game.HoldGrid();
        game.Set(0, 1, 9);
        game.Set(0, 2, 4);
        game.Set(1, 1, 3);

        // The 3 joins its left neighbour into a 4, which the board check then pushes up into the 4 above.
        game.Fire(2, 3);
        game.RunUntilAtRest();

        Assert.Equal(5, game.ValueAt(0, 2));
        Assert.Null(game.ValueAt(1, 2));
        Assert.Null(game.ValueAt(1, 1));
        Assert.Equal(game.Logic.GetScoreByIndex(4) + game.Logic.GetScoreByIndex(5), GameController.Score);
        Assert.Equal(2, game.Logic.MergeCount);
        Assert.Equal(1, game.Played(game.Sound.Eat[0]));
        Assert.Equal(1, game.Played(game.Sound.Eat[1]));
        Assert.Equal(game.Logic.GetSpriteByIndex(5), game.Cells[0, 2].SpriteRender.Sprite);
    }
}
