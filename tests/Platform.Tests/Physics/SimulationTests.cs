/*
 * Runs small scenes for a set number of frames and compares positions, velocities, rotations and
 * logged contacts with values worked out by hand. One frame advances the simulation by a sixtieth
 * of a second at normal time scale, so 60 steps make one second. Most scenes have no gravity or an
 * upward one, where a ball flies up and rests under a ceiling. Several tests move, reparent or
 * rescale transforms from code, which the bodies and colliders must follow without losing velocity
 * or contacts.
 */
using System.Numerics;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Physics;

public sealed class SimulationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Moves its object by a fixed offset every physics step, as the sinking playfield does.</summary>
    private sealed class Sinker : Behaviour
    {
        public Vector3 PerStep;
        /// <summary>
        /// Adds to the world position once per physics step, so the total shift is PerStep times
        /// the number of steps.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Position += PerStep;
    }

    [Theory]
    [InlineData("box")]
    [InlineData("edge")]
    public void A_ball_under_upward_gravity_comes_to_rest_against_the_ceiling(string ceiling)
    {
        using var scene = new PhysicsScene(new Vector2(0f, 19.78f));
        // Both ceilings have their lowest surface at y = 3 above the ball: the box spans 3 to 4,
        // and the edge's middle point is its lowest. A ball of radius 0.25 therefore rests at y =
        // 2.75.
        if (ceiling == "box") scene.Box("Ceiling", new Vector2(0f, 3.5f), new Vector2(10f, 1f));
        else scene.Edge("Ceiling", new Vector2(0f, 3f), [new(-5f, 0.2f), new(0f, 0f), new(5f, 0.2f)]);
        var ball = scene.Ball("Ball", new Vector2(0f, 0f));

        scene.Step(120);

        Assert.Equal(0f, ball.Transform.Position.X, 0.01f);
        Assert.Equal(2.75f, ball.Transform.Position.Y, 0.02f);
        Assert.True(MathF.Abs(ball.Body().Velocity.Y) < 0.05f, $"still moving at {ball.Body().Velocity}");
        // One enter and no exit means that the contact holds while the ball rests, instead of
        // breaking and forming again.
        Assert.Equal(["enter Ceiling"], ball.Log().Events);
    }

    [Fact]
    public void A_kinematic_ball_without_its_collider_is_passed_through_and_collides_once_made_dynamic()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        var waiting = scene.Ball("Waiting", new Vector2(0f, 1f), type: RigidbodyType2D.Kinematic);
        var waitingCollider = waiting.GetComponent<CircleCollider2D>()!;
        waitingCollider.Enabled = false;
        var shot = scene.Ball("Shot", new Vector2(0f, -1f));
        shot.Body().Velocity = new Vector2(0f, 6f);

        // At 6 units per second, 40 steps carry the shot 4 units, from y = -1 to 3, straight
        // through the waiting ball at y = 1.
        scene.Step(40);
        Assert.True(shot.Transform.Position.Y > 2f, "the shot was stopped");
        Assert.Equal(new Vector3(0f, 1f, 0f), waiting.Transform.Position);
        Assert.Empty(shot.Log().Events);
        Assert.Empty(waiting.Log().Events);

        waiting.Body().BodyType = RigidbodyType2D.Dynamic;
        waitingCollider.Enabled = true;
        // Only the position is reset; the shot still moves at 6 units per second. The centres
        // start 2 apart and touch at 0.5, so contact comes after 1.5 units, about 15 steps.
        shot.Transform.Position = new Vector3(0f, -1f, 0f);
        scene.Step(40);

        Assert.Equal("enter Waiting", shot.Log().Events[0]);
        // Counts the enter events alone, because the balls may part again after the hit and log an
        // exit.
        Assert.Single(shot.Log().Events, e => e.StartsWith("enter"));
        Assert.Equal("enter Shot", waiting.Log().Events[0]);
        Assert.Single(waiting.Log().Events, e => e.StartsWith("enter"));
        Assert.True(waiting.Body().Velocity.Y > 1f, $"the hit ball moves at {waiting.Body().Velocity}");
    }

    [Fact]
    public void A_sinking_parent_carries_its_walls_and_the_balls_resting_against_them()
    {
        using var scene = new PhysicsScene(new Vector2(0f, 19.78f));
        var grid = scene.Empty("Grid", Vector2.Zero);
        scene.Box("Ceiling", new Vector2(0f, 3.5f), new Vector2(10f, 1f), grid.Transform);
        var ball = scene.Ball("Ball", new Vector2(0f, 2f), parent: grid.Transform);
        // Lets the ball reach the ceiling first, so that what follows tests a resting contact
        // being carried along.
        scene.Step(60);
        Assert.Equal(2.75f, ball.Transform.Position.Y, 0.02f);

        grid.AddComponent(new Sinker { PerStep = new Vector3(0f, -0.02f, 0f) });
        scene.Step(100);

        // 100 steps of -0.02 lower the grid by 2, and the ball goes from 2.75 to 0.75. The log
        // still holds a single enter, so moving the parent must not break the contact.
        Assert.Equal(-2f, grid.Transform.Position.Y, 0.001f);
        Assert.Equal(0.75f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(["enter Ceiling"], ball.Log().Events);
    }

    [Fact]
    public void Moving_a_body_by_code_or_by_reparenting_keeps_its_velocity_and_world_path()
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        var ball = scene.Ball("Ball", Vector2.Zero);
        ball.Body().Velocity = new Vector2(3f, 0f);
        scene.Step(10);
        Assert.Equal(0.5f, ball.Transform.Position.X, 0.001f);

        // Puts the ball back to x = 0 at another height. Ten more steps at 3 units per second give
        // 0.5 again, which shows that the velocity outlived the move.
        ball.Transform.Position = new Vector3(0f, 4f, 0f);
        scene.Step(10);
        Assert.Equal(0.5f, ball.Transform.Position.X, 0.001f);
        Assert.Equal(4f, ball.Transform.Position.Y, 0.001f);

        var grid = scene.Empty("Grid", new Vector2(7f, -3f));
        grid.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // The new parent is offset and scaled by 2, but velocity stays in world units: x grows
        // from 0.5 to 1. A velocity scaled by the parent would take it to 1.5.
        ball.Transform.SetParent(grid.Transform, worldPositionStays: true);
        scene.Step(10);

        Assert.Equal(1f, ball.Transform.Position.X, 0.001f);
        Assert.Equal(4f, ball.Transform.Position.Y, 0.001f);
        Assert.Equal(3f, ball.Body().Velocity.X, 0.001f);
    }

    /// <summary>
    /// NaN stands for "no hit expected". Otherwise the ball's radius of 0.5 is multiplied by the
    /// parent's scale, and a ray from the left meets the ball at minus that radius.
    /// </summary>
    [Theory]
    [InlineData(0f, float.NaN)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Colliders_follow_the_scale_and_a_zero_scale_leaves_no_shape(float scale, float expectedRadius)
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        var parent = scene.Empty("Parent", Vector2.Zero);
        var ball = scene.Ball("Ball", Vector2.Zero, radius: 0.5f, type: RigidbodyType2D.Kinematic, parent: parent.Transform);
        scene.Step();
        parent.Transform.LocalScale = new Vector3(scale, scale, 1f);

        var hit = scene.Physics.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f);

        if (float.IsNaN(expectedRadius)) Assert.False(hit.HasHit);
        else Assert.Equal(-expectedRadius, hit.Point.X, 0.001f);

        // Checks that the shape comes back after a zero scale, again without a step in between.
        parent.Transform.LocalScale = Vector3.One;
        hit = scene.Physics.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f);
        Assert.Same(ball, hit.Collider?.SceneObject);
        Assert.Equal(-0.5f, hit.Point.X, 0.001f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Gravity_pulls_each_body_by_its_gravity_scale(float gravityScale)
    {
        using var scene = new PhysicsScene(new Vector2(0f, -10f));
        var ball = scene.Ball("Ball", Vector2.Zero);
        ball.Body().GravityScale = gravityScale;

        scene.Step(30);

        // Thirty steps are half a second, so scale 1 gives a velocity of -5 and a fall of 1.25.
        // The position has a wider tolerance because fixed steps only approximate the curve:
        // updating velocity before position gives about 1.29.
        Assert.Equal(-10f * gravityScale * 0.5f, ball.Body().Velocity.Y, 0.01f);
        Assert.Equal(-10f * gravityScale * 0.5f * 0.5f / 2f, ball.Transform.Position.Y, 0.1f);
    }

    [Theory]
    [InlineData(false, 120f)]
    [InlineData(true, 30f)]
    public void A_turning_body_writes_its_rotation_back_unless_frozen(bool freeze, float expectedDegrees)
    {
        using var scene = new PhysicsScene(Vector2.Zero);
        var ball = scene.Ball("Ball", Vector2.Zero);
        ball.Transform.RotationZ = 30f;
        var body = ball.Body();
        // Ball creates its bodies with rotation frozen, so the turning case has to release it.
        // Without damping, 90 degrees per second for one second turns 30 into 120.
        body.FreezeRotation = freeze;
        body.AngularDamping = 0f;
        body.AngularVelocity = 90f;

        scene.Step(60);

        Assert.Equal(expectedDegrees, ball.Transform.RotationZ, 0.5f);
    }

    [Fact]
    public void Nothing_steps_at_time_scale_zero()
    {
        using var scene = new PhysicsScene(new Vector2(0f, -9.81f));
        var ball = scene.Ball("Ball", new Vector2(0f, 1f));
        scene.Box("Floor", new Vector2(0f, -0.5f), new Vector2(4f, 1f));
        ball.Body().Velocity = new Vector2(1f, 0f);
        scene.Step();
        var before = ball.Transform.Position;
        var velocity = ball.Body().Velocity;

        scene.Host.Engine.Clock.TimeScale = 0f;
        // These 120 frames would be two seconds at normal speed, far more than the ball needs to
        // fall the 0.75 units to the floor, so an empty log proves that time stood still.
        scene.Step(120);

        Assert.Equal(before, ball.Transform.Position);
        Assert.Equal(velocity, ball.Body().Velocity);
        Assert.Empty(ball.Log().Events);

        scene.Host.Engine.Clock.TimeScale = 1f;
        scene.Step(60);
        Assert.Equal(["enter Floor"], ball.Log().Events);
    }
}
