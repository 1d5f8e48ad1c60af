using System.Numerics;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Physics;

public sealed class FreshWorldTests
{
    private static readonly Vector2[] Starts = Enumerable.Range(0, 24)
        .Select(i => new Vector2(-2.2f + i % 8 * 0.6f + i * 0.013f, 1f + i / 8 * 0.7f)).ToArray();

    /// <summary>A box open at the top, as the physics field is built before any game.</summary>
    private static void Walls(PhysicsScene scene)
    {
        scene.Box("Floor", new Vector2(0f, -3f), new Vector2(6f, 0.4f));
        scene.Box("Left", new Vector2(-3f, 0f), new Vector2(0.4f, 6f));
        scene.Box("Right", new Vector2(3f, 0f), new Vector2(0.4f, 6f));
    }

    /// <summary>The game: the balls fall from their places into the box and settle against each other.</summary>
    private static Vector3[] PlayGame(PhysicsScene scene, List<SceneObject> balls)
    {
        for (var i = 0; i < balls.Count; i++)
        {
            balls[i].Transform.Position = new Vector3(Starts[i], 0f);
            // A pooled piece is reset when it is spawned.
            var body = balls[i].GetComponent<Rigidbody2D>()!;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            balls[i].SetActive(true);
            if (i % 4 == 3) scene.Step();
        }
        scene.Step(240);
        return balls.Select(b => b.Transform.Position).ToArray();
    }

    [Fact]
    public void A_game_begun_afresh_steps_alike_in_a_world_that_saw_other_games_and_in_a_new_one()
    {
        using var used = new PhysicsScene(new Vector2(0f, -9.81f));
        Walls(used);
        // Earlier games: more balls than the game uses, played and put back in the pool in their own order.
        var pool = Enumerable.Range(0, 40).Select(i => used.Ball($"Ball {i}", new Vector2(-2f + i % 9 * 0.45f, 2f + i / 9 * 0.6f))).ToList();
        used.Step(150);
        foreach (var ball in pool.Where((_, i) => i % 3 != 1)) ball.SetActive(false);
        used.Step(30);
        foreach (var ball in pool) ball.SetActive(false);
        used.Physics.StartAfresh();
        // The game takes balls out of the pool last in, first out.
        var reused = Enumerable.Reverse(pool).Take(Starts.Length).ToList();
        var inUsedWorld = PlayGame(used, reused);

        using var fresh = new PhysicsScene(new Vector2(0f, -9.81f));
        Walls(fresh);
        fresh.Physics.StartAfresh();
        var made = Enumerable.Range(0, Starts.Length).Select(i =>
        {
            var ball = fresh.Ball($"New {i}", Vector2.Zero);
            ball.SetActive(false);
            return ball;
        }).ToList();
        var inNewWorld = PlayGame(fresh, made);

        Assert.Equal(inNewWorld, inUsedWorld);
    }
}
