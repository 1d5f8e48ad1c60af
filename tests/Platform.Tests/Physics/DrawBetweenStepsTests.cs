using System.Numerics;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Physics;

/// <summary>
/// What the physics moves is drawn between its poses after the last two fixed steps, so a frame rate above the
/// step's 60 Hz shows it move every frame instead of repeating a pose; only the drawing is placed so.
/// </summary>
public sealed class DrawBetweenStepsTests
{
    private static readonly Sprite Dot = Sprite.FromArt(new SpriteArt(8, 8), 32f, "dot");

    [Theory]
    [InlineData(90)]
    [InlineData(144)]
    [InlineData(250)]
    public void A_falling_ball_is_drawn_between_its_last_two_steps_and_moves_every_frame(int framesPerSecond)
    {
        using var scene = new PhysicsScene(new Vector2(0f, -9.81f));
        var ball = scene.Ball("ball", new Vector2(0f, 4f));
        ball.AddComponent(new SpriteRenderer { Sprite = Dot });
        var list = new SpriteDrawList();
        var engine = scene.Host.Engine;
        float? beforeLast = null, last = null;
        var steps = 0;
        var drawn = new List<float>();
        for (var frame = 0; frame < framesPerSecond; frame++)
        {
            engine.Tick(1.0 / framesPerSecond);
            var now = ball.Transform.Position.Y;
            if (now != last)
            {
                beforeLast = last;
                last = now;
                steps++;
            }
            list.Collect(engine);
            var y = list[0].Position.Y;
            Assert.Equal(now, ball.Transform.Position.Y);
            if (beforeLast is not { } from || last is not { } to) continue;
            Assert.True(y <= from + 1e-5f && y >= to - 1e-5f, $"frame {frame}: drawn at {y}, not between the steps' {from} and {to}");
            // From the third step on (the first two have no pose before them to start from).
            if (steps >= 3) drawn.Add(y);
        }
        var repeats = drawn.Zip(drawn.Skip(1)).Count(p => p.First == p.Second);
        Assert.True(repeats == 0, $"{repeats} of {drawn.Count} frames drew the ball where the frame before did");
    }

    [Fact]
    public void The_simulation_goes_the_same_whether_or_not_frames_are_drawn_between_its_steps()
    {
        static float[] Fall(bool draw)
        {
            using var scene = new PhysicsScene(new Vector2(0f, -9.81f));
            scene.Box("floor", new Vector2(0f, -3f), new Vector2(8f, 0.5f));
            var balls = Enumerable.Range(0, 6).Select(i => scene.Ball($"b{i}", new Vector2(i * 0.37f - 1f, 2f + i * 0.6f))).ToList();
            foreach (var ball in balls) ball.AddComponent(new SpriteRenderer { Sprite = Dot });
            var list = new SpriteDrawList();
            for (var frame = 0; frame < 3 * 240; frame++)
            {
                scene.Host.Engine.Tick(1.0 / 240.0);
                if (draw) list.Collect(scene.Host.Engine);
            }
            return balls.SelectMany(b => new[] { b.Transform.Position.X, b.Transform.Position.Y }).ToArray();
        }

        Assert.Equal(Fall(draw: false), Fall(draw: true));
    }

    [Fact]
    public void A_body_that_code_moves_is_drawn_where_it_was_put_and_its_children_go_with_it()
    {
        using var scene = new PhysicsScene(new Vector2(0f, -9.81f));
        var ball = scene.Ball("ball", new Vector2(0f, 4f));
        ball.AddComponent(new SpriteRenderer { Sprite = Dot });
        var label = scene.Empty("label", new Vector2(0.5f, 4f), ball.Transform);
        label.AddComponent(new SpriteRenderer { Sprite = Dot, SortingOrder = 1 });
        var engine = scene.Host.Engine;
        var list = new SpriteDrawList();
        for (var frame = 0; frame < 100; frame++) engine.Tick(1.0 / 250.0);

        list.Collect(engine);
        var offset = list[1].Position - list[0].Position;
        Assert.Equal(0.5f, offset.X, 4);
        Assert.Equal(0f, offset.Y, 4);
        Assert.NotEqual(ball.Transform.Position.Y, list[0].Position.Y);

        ball.Transform.Position = new Vector3(-2f, 1f, 0f);
        list.Collect(engine);
        Assert.Equal(new Vector2(-2f, 1f), list[0].Position);
        Assert.Equal(new Vector2(-1.5f, 1f), list[1].Position);

        // Back in the simulation there (falling on from there with the speed it had), it is not drawn sliding down
        // from where it was before the move.
        engine.Tick(1.0 / 60.0);
        engine.Tick(1.0 / 250.0);
        list.Collect(engine);
        Assert.InRange(list[0].Position.Y, 0.8f, 1f);
    }
}
