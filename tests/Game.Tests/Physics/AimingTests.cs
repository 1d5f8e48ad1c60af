/*
 * Follows a shot in the physics mode from the waiting ball, through press and drag, to the launch
 * and the sinking playfield. Each test builds its own PhysicsField, and those that shoot first run
 * frames until CanShoot is true. Drag returns the ball that was waiting when it began, so
 * comparing it with CurBall afterwards tells a shot from a refused one. Expected velocities and
 * dot positions are worked out here from the pointer offset, a speed of 10 and an upward gravity
 * of 19.78.
 */
using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Tests.Physics;

public sealed class AimingTests
{
    [Fact]
    public void Entering_the_mode_sets_up_a_game_that_waits_for_the_first_press()
    {
        using var field = new PhysicsField();
        var logic = field.Logic;

        Assert.Same(logic, field.Game.Refs.GameController.CurLogic);
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.True(logic.Group.ActiveSelf);
        Assert.True(logic.TabToPlay.ActiveSelf);
        // Y is positive, so gravity pulls balls up to the ceiling rather than down.
        Assert.Equal(new Vector2(0f, 19.78f), Physics2D.Gravity);
        Assert.Equal(logic.CurSkin.Sprites.Count - 1, PhysicLogic.MaxMerge);
        Assert.Equal(logic.Grid.Position.Y, logic.StartPositionY);
        Assert.Equal(field.Gun, logic.CurBall.Trans.Position);
        Assert.Same(logic.Transform, logic.CurBall.Trans.Parent);
        Assert.InRange(logic.CurBall.Index, 0, 5);
        // While it waits, the ball is kinematic with its collider off, so neither gravity nor
        // contacts move it; firing switches both.
        Assert.Equal(RigidbodyType2D.Kinematic, logic.CurBall.Rigid.BodyType);
        Assert.False(logic.CurBall.Collider.Enabled);
        Assert.All(logic.Dots, dot => Assert.False(dot.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Dots_shrink_by_a_hundredth_from_three_tenths()
    {
        using var field = new PhysicsField();
        // The comparison is exact, so the value is lowered step by step; 0.3f - i * 0.01f could
        // round differently.
        var expected = 0.3f;
        foreach (var dot in field.Logic.Dots)
        {
            Assert.Equal(new Vector3(expected, expected, 1f), dot.LocalScale);
            expected -= 0.01f;
        }
    }

    [Fact]
    public void A_pointer_level_with_the_gun_fires_nothing()
    {
        using var field = new PhysicsField();
        field.WaitUntilReady();

        // With no vertical offset the aim has no upward part, so the same ball must still be
        // waiting.
        var waiting = field.Drag(field.Gun + new Vector3(-1.5f, 0f, 0f));

        Assert.Same(waiting, field.Logic.CurBall);
        Assert.Empty(field.FieldBalls());
        Assert.False(field.Logic.IsPress);
        Assert.All(field.Logic.Dots, dot => Assert.False(dot.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0f, -1f)]     // straight below: straight up
    [InlineData(-0.6f, -0.8f)] // below and left: up and right
    [InlineData(1.2f, -0.5f)]  // below and right: up and left
    [InlineData(0.9f, 1.5f)]   // above the gun: towards the pointer
    public void A_drag_fires_upward_at_ten_units_a_second(float dx, float dy)
    {
        using var field = new PhysicsField();
        field.WaitUntilReady();

        var pointer = field.Gun + new Vector3(dx, dy, 0f);
        var fired = field.Drag(pointer);

        // The shot leaves opposite to the pointer, and is turned round if that would point down.
        // Offset (-0.6, -0.8) gives (6, 8). Offset (0.9, 1.5) first gives (-0.51, -0.86), which is
        // flipped to about (5.1, 8.6).
        var away = Vector2.Normalize(new Vector2(-dx, -dy));
        var expected = (away.Y < 0f ? -away : away) * 10f;
        // One physics step of gravity would add about 0.33 to Y, so three matching decimals also
        // show that the launch speed is read before gravity has changed it.
        var velocity = fired.Rigid.Velocity;
        Assert.Equal(expected.X, velocity.X, 3);
        Assert.Equal(expected.Y, velocity.Y, 3);
        Assert.Equal(RigidbodyType2D.Dynamic, fired.Rigid.BodyType);
        Assert.True(fired.Collider.Enabled);
        // Hanging under Grid makes the ball part of the playfield: it sinks with it and FieldBalls
        // finds it.
        Assert.Same(field.Logic.Grid, fired.Trans.Parent);
        Assert.NotSame(fired, field.Logic.CurBall);
        Assert.False(PhysicLogic.CanShoot);
    }

    [Fact]
    public void The_dots_trace_the_flight_under_the_upward_gravity()
    {
        using var field = new PhysicsField();
        field.WaitUntilReady();
        var logic = field.Logic;
        var pointer = field.Gun + new Vector3(-0.7f, -1.1f, 0f);

        // The pointer stays down while the dots are read, because they belong to an aim in
        // progress.
        field.Game.PressWorld(pointer);
        field.Game.Step();
        field.Game.MoveWorld(pointer);
        field.Game.Step();

        var v = Vector2.Normalize(new Vector2(0.7f, 1.1f)) * 10f;
        var ball = logic.CurBall.Trans.Position;
        for (var i = 0; i < logic.Dots.Count; i++)
        {
            var dot = logic.Dots[i];
            var t = i * logic.DotInterval;
            Assert.True(dot.SceneObject.ActiveSelf);
            Assert.Equal(ball.X + v.X * t, dot.Position.X, 3);
            // Height is v*t plus half g*t squared, with a plus because gravity points up. At t =
            // 0.1 that is 0.844 + 0.099, about 0.943 above the ball. Dot 0 has t = 0 and sits on
            // the ball.
            Assert.Equal(ball.Y + v.Y * t + 0.5f * 19.78f * t * t, dot.Position.Y, 3);
        }

        // The flight really takes that path: the fired ball passes the last dot's height where the dots say.
        var last = logic.Dots[^1].Position;
        // Taken before the release, since firing puts a new ball in CurBall.
        var fired = logic.CurBall;
        field.Game.ReleaseWorld(pointer);
        field.Game.Step();
        Assert.True(field.Game.RunUntil(() => fired.Trans.Position.Y >= last.Y, 1f));
        // The run stops on the first frame at or above the dot, and the ball moves about 0.09
        // sideways per frame, hence the tolerance.
        Assert.InRange(fired.Trans.Position.X, last.X - 0.15f, last.X + 0.15f);
    }

    [Fact]
    public void A_release_before_the_grow_in_ends_fires_nothing()
    {
        using var field = new PhysicsField();
        field.WaitUntilReady();
        field.Drag(field.Gun + new Vector3(0f, -1f, 0f));
        Assert.Single(field.FieldBalls());
        var growing = field.Logic.CurBall;
        Assert.False(PhysicLogic.CanShoot);

        // A single drag frame keeps the whole gesture to three frames, so the release comes while
        // the new ball is still growing.
        field.Drag(field.Gun + new Vector3(0.3f, -1f, 0f), dragFrames: 1);

        Assert.Same(growing, field.Logic.CurBall);
        Assert.Single(field.FieldBalls());
        Assert.False(field.Logic.IsPress);
        Assert.True(field.Game.RunUntil(() => PhysicLogic.CanShoot, 0.3f));
        Assert.Equal(Vector3.One, growing.Trans.LocalScale);
    }

    [Fact]
    public void The_first_press_starts_play_and_the_playfield_sinks_only_then()
    {
        using var field = new PhysicsField();
        var logic = field.Logic;
        var home = logic.Grid.Position.Y;

        field.Game.Advance(1f);
        Assert.Equal(home, logic.Grid.Position.Y);

        field.Game.PressWorld(field.Gun + new Vector3(0f, -1f, 0f));
        field.Game.Step();
        Assert.Equal(GameState.Playing, GameController.GameState);
        Assert.False(logic.TabToPlay.ActiveSelf);
        Assert.True(logic.IsPress);

        field.Game.Advance(2f);
        // The target drops by speed times the fixed step on each physics step, which is 120 steps
        // for two seconds.
        var expectedTarget = home - logic.MoveDownSpeed * Time.FixedDeltaTime * CountSteps(2f);
        Assert.Equal(expectedTarget, logic.TargetMovePosition, 3);
        // The grid follows the target and may lag behind it, but must have covered at least half
        // the distance.
        Assert.InRange(logic.Grid.Position.Y, expectedTarget, home - 0.5f * logic.MoveDownSpeed * 2f);
        Assert.Equal(logic.Transform.Position.Y, home);
    }

    /// <summary>
    /// Rounds instead of truncating, so a product just under a whole number does not lose a step.
    /// </summary>
    private static int CountSteps(float seconds) => (int)MathF.Round(seconds * 60f);
}
