/*
 * Lays balls straight into the playfield under the ceiling and runs frames until they merge, then
 * checks survivor, score, sound, effects and contact lists. A merge shows at once as one ball
 * fewer in FieldBalls, with the survivor one value higher and marked IsMerging; its effects follow
 * a moment later and its release later still. Positions are multiples of the radius R, so balls
 * whose centres are less than 2R apart touch from the start. Apart from the final throw in the
 * sound test nobody presses, so the playfield does not sink meanwhile.
 */
using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Modes.Shoot;

namespace MergeArcade.Game.Tests.Physics;

public sealed class MergeTests
{
    /// <summary>
    /// Centres at -0.95R and 0.95R are 1.9R apart, an overlap of 0.1R, which guarantees contact
    /// without waiting for the balls to drift together.
    /// </summary>
    private const float R = PhysicsField.Radius;
    /// <summary>
    /// Expected points come from the classic mode's scoring, which ties the physics mode to the
    /// same score per value.
    /// </summary>
    private static int Points(int index) => ClassicLogic.Instance.GetScoreByIndex(index);

    [Theory]
    [InlineData(-1f, -0.85f)]  // well below home: rises by 0.15
    [InlineData(-0.1f, 0f)]    // close to home: stops at home
    [InlineData(0f, 0f)]       // at home: stays
    public void Two_touching_equal_balls_merge_once_into_the_next_value(float targetOffset, float expectedOffset)
    {
        using var field = new PhysicsField();
        var logic = field.Logic;
        var home = logic.StartPositionY;
        // A merge lifts the target by 0.15 but not above home: -1 becomes -0.85, while -0.1 would
        // become 0.05 and is held at 0.
        logic.TargetMovePosition = home + targetOffset;
        var y = field.UnderCeiling;
        var left = field.Lay(2, new Vector3(-0.95f * R, y, 0f));
        var right = field.Lay(2, new Vector3(0.95f * R, y, 0f));

        // Stops on the frame of the merge, so the checks below see the survivor while it is still
        // marked as merging.
        Assert.True(field.Game.RunUntil(() => field.FieldBalls().Count == 1, 0.5f));

        var survivor = Assert.Single(field.FieldBalls());
        // Either ball may absorb the other, so the test accepts both.
        Assert.Contains(survivor, new[] { left, right });
        Assert.Equal(3, survivor.Index);
        Assert.Same(logic.GetSpriteByIndex(3), survivor.Render.Sprite);
        Assert.True(survivor.IsMerging);
        Assert.Equal(Points(3), GameController.Score);
        Assert.Equal(home + expectedOffset, logic.TargetMovePosition, 4);

        // The animation runs out, the survivor is free again, and nothing merges twice.
        field.Game.Advance(0.5f);
        Assert.False(survivor.IsMerging);
        Assert.False(left.IsMerging);
        Assert.False(right.IsMerging);
        Assert.Equal(3, survivor.Index);
        Assert.Same(logic.GetSpriteByIndex(3), survivor.Render.Sprite);
        Assert.Equal(Points(3), GameController.Score);
        // Every effect must be back in the pool once the animation is over.
        Assert.Equal(0, EffectPool.Pool.SpawnedCount);
    }

    [Fact]
    public void The_absorbed_ball_leaves_at_once_and_its_ghost_flies_in_a_moment_later()
    {
        using var field = new PhysicsField();
        var y = field.UnderCeiling;
        var first = field.Lay(4, new Vector3(-0.95f * R, y, 0f));
        var second = field.Lay(4, new Vector3(0.95f * R, y, 0f));

        Assert.True(field.Game.RunUntil(() => field.FieldBalls().Count == 1, 0.5f));
        var absorbed = field.FieldBalls()[0] == first ? second : first;
        Assert.False(absorbed.SceneObject.ActiveSelf);
        // The absorbed ball is already hidden but keeps its merging mark, and no effect has been
        // spawned yet.
        Assert.True(absorbed.IsMerging);
        Assert.Equal(0, EffectPool.Pool.SpawnedCount);

        // 0.05 s of real time later: the ghost and the swelling copy of the survivor.
        field.Game.Advance(0.07f);
        Assert.Equal(2, EffectPool.Pool.SpawnedCount);
        Assert.Null(absorbed.Render.Sprite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(99)]
    public void The_eat_sound_follows_this_modes_merges_since_the_throw_whatever_the_shoot_mode_left(int shootCount)
    {
        using var field = new PhysicsField();
        // A count left in the shoot mode's session must neither choose the sound here nor be
        // changed by these merges.
        field.Game.Engine.GetSystem<GameSession>().Shoot.MergeCount = shootCount;
        var eat = field.Game.Refs.SoundController.Eat;
        var y = field.UnderCeiling;

        // Two merges after the same throw: the first plays the first entry, the second the next one.
        field.Lay(2, new Vector3(-0.95f * R, y, 0f));
        field.Lay(2, new Vector3(0.95f * R, y, 0f));
        Assert.True(field.Game.RunUntil(() => field.FieldBalls().Count == 1, 0.5f));
        field.Game.Advance(0.07f);
        // The new pair is 1.9R apart and touches, while -3R is 2.05R from the nearer place of the
        // first pair, so the earlier survivor stays clear.
        field.Lay(4, new Vector3(-3f * R, y, 0f));
        field.Lay(4, new Vector3(-4.9f * R, y, 0f));
        Assert.True(field.Game.RunUntil(() => field.FieldBalls().Count == 2, 0.5f));
        field.Game.Advance(0.07f);

        // Other sounds are filtered out, and the order of the remaining clips shows the count
        // moving from the first entry to the second.
        Assert.Equal([eat[0].Clip, eat[1].Clip], field.Audio.Played.Where(clip => eat.Any(e => e.Clip == clip)));
        Assert.Equal(2, field.Logic.MergeCount);
        Assert.Equal(shootCount, field.Game.Engine.GetSystem<GameSession>().Shoot.MergeCount);

        field.WaitUntilReady();
        // The next throw starts a new count, so its first merge begins again at the first sound.
        field.Drag(field.Gun - new Vector3(0f, 0.6f, 0f));
        Assert.Equal(0, field.Logic.MergeCount);
    }

    [Fact]
    public void Three_touching_equal_balls_leave_one_survivor_one_value_higher_scored_once()
    {
        using var field = new PhysicsField();
        var y = field.UnderCeiling;
        field.Lay(1, new Vector3(-0.9f * R, y, 0f));
        field.Lay(1, new Vector3(0.9f * R, y, 0f));
        // This ball is about 1.75R from each of the other two, which are 1.8R apart, so all three
        // touch one another.
        field.Lay(1, new Vector3(0f, y - 1.5f * R, 0f));

        Assert.True(field.Game.RunUntil(() => field.FieldBalls().Count < 3, 0.5f));

        // The loop ends as soon as fewer than three remain, and one must be left: both neighbours
        // go in the same frame, for one step in value and one score.
        var survivor = Assert.Single(field.FieldBalls());
        Assert.Equal(2, survivor.Index);
        Assert.Equal(Points(2), GameController.Score);
        field.Game.Advance(0.5f);
        Assert.Single(field.FieldBalls());
        Assert.Equal(Points(2), GameController.Score);
    }

    [Fact]
    public void Balls_at_the_top_value_never_merge()
    {
        using var field = new PhysicsField();
        var top = PhysicLogic.MaxMerge;
        var y = field.UnderCeiling;
        var left = field.Lay(top, new Vector3(-0.95f * R, y, 0f));
        var right = field.Lay(top, new Vector3(0.95f * R, y, 0f));

        // A full second is twice what the merging pairs in the other tests are given.
        field.Game.Advance(1f);

        Assert.Equal(2, field.FieldBalls().Count);
        // The contact list proves that the balls touch, so it is their value and not a gap that
        // prevents the merge.
        Assert.Contains(right, left.NearBalls);
        Assert.Equal(top, left.Index);
        Assert.Equal(top, right.Index);
        Assert.Equal(0, GameController.Score);
    }

    [Fact]
    public void A_ball_next_to_two_merging_equal_balls_waits_until_they_are_free()
    {
        using var field = new PhysicsField();
        var y = field.UnderCeiling;
        // The middle ball is 1.9R from each side and touches both; the outer two are 3.8R apart
        // and cannot merge with each other.
        var middle = field.Lay(2, new Vector3(0f, y, 0f));
        var left = field.Lay(2, new Vector3(-1.9f * R, y, 0f));
        var right = field.Lay(2, new Vector3(1.9f * R, y, 0f));
        // The marks are set by hand with no animation behind them, so they hold until the test
        // clears them.
        left.IsMerging = true;
        right.IsMerging = true;

        field.Game.Advance(0.5f);
        Assert.Equal(3, field.FieldBalls().Count);
        Assert.Contains(left, middle.NearBalls);
        Assert.Contains(right, middle.NearBalls);
        Assert.All(field.FieldBalls(), ball => Assert.Equal(2, ball.Index));

        left.IsMerging = false;
        right.IsMerging = false;
        Assert.True(field.Game.RunUntil(() => field.FieldBalls().Count < 3, 0.2f));
        // Whoever checks first takes the middle ball (and, if it is the middle ball, both sides).
        Assert.True(!middle.SceneObject.ActiveSelf || middle.Index == 3);
        Assert.Contains(field.FieldBalls(), ball => ball.Index == 3);
        // One merge is scored whether the middle ball was taken by one side or took both.
        Assert.Equal(Points(3), GameController.Score);
    }

    [Fact]
    public void A_chain_follows_once_the_survivor_is_free()
    {
        using var field = new PhysicsField();
        var y = field.UnderCeiling;
        field.Lay(0, new Vector3(-0.95f * R, y, 0f));
        field.Lay(0, new Vector3(0.95f * R, y, 0f));
        // The third ball is about 1.95R from both others, so it touches whichever survives, but
        // its value matches only after their merge has made a 1.
        field.Lay(1, new Vector3(0f, y - 1.7f * R, 0f));

        // The second merge has to wait for the first animation, so this run gets more time than a
        // single merge.
        Assert.True(field.Game.RunUntil(() => field.FieldBalls().Count == 1, 2f));

        Assert.Equal(2, field.FieldBalls()[0].Index);
        Assert.Equal(Points(1) + Points(2), GameController.Score);
    }

    [Fact]
    public void A_ball_despawned_and_spawned_again_starts_with_an_empty_contact_list()
    {
        using var field = new PhysicsField();
        var y = field.UnderCeiling;
        var ball = field.Lay(1, new Vector3(-0.95f * R, y, 0f));
        // Different values keep the two in contact without merging, which fills both contact
        // lists.
        var other = field.Lay(3, new Vector3(0.95f * R, y, 0f));
        field.Game.Step(3);
        Assert.Equal([other], ball.NearBalls);
        Assert.Equal([ball], other.NearBalls);

        BlockPool.Pool.Despawn(ball.Trans);
        // The pool hands back the very same object, so contacts left from its earlier use would
        // show up here.
        var again = BlockPool.Pool.Spawn(field.Logic.BallPrefab).SceneObject.GetComponent<Ball>()!;

        Assert.Same(ball, again);
        Assert.Empty(again.NearBalls);
        Assert.False(again.Collider.Enabled);
        field.Game.Step(2);
        // The neighbour must forget the ball too; otherwise its list would still hold one that has
        // left the field.
        Assert.Empty(other.NearBalls);
        Assert.Empty(again.NearBalls);
    }
}
