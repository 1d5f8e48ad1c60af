using BenchmarkDotNet.Attributes;
using MergeArcade.Platform.Hosting;
using EngineHost = MergeArcade.Platform.Hosting.Engine;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Scene;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace MergeArcade.Bench.Physics;

/// <summary>
/// 300 balls settled in a closed box, one 1/60 s step: our layer (transform sync, the simulation's step, write-back
/// and contact dispatch, with every ball listening to its contacts) against a bare simulated world holding the same
/// bodies. With sleeping allowed the settled balls sleep, which leaves the least simulation work to hide our
/// per-body cost behind; without it every ball is solved each step. The third case is the game's own: the box is
/// carried by a parent that code moves every step (up and down in turn here), so every body is carried along.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsStepBench
{
    private const int BallCount = 300;
    private const float Radius = 0.25f;
    private const float Dt = 1f / 60f;
    private const int SettleSteps = 900;
    private const float Width = 6.5f;
    private const float Height = 16f;
    private static readonly Vector2 Gravity = new(0f, 19.78f);

    private EngineHost _engine = null!;
    private PhysicsSystem2D _system = null!;
    private World _bare = null!;
    private Transform _grid = null!;
    private float _sink = -Dt;
    private bool _allowSleepBefore;

    [Params(true, false)]
    public bool AllowSleep { get; set; }

    /// <summary>Keeps the balls it touches, as the game's balls do.</summary>
    private sealed class Listener : Behaviour
    {
        private readonly List<Collider2D> _near = new(8);
        protected internal override void OnCollisionEnter2D(Collision2D collision) => _near.Add(collision.Collider);
        protected internal override void OnCollisionExit2D(Collision2D collision) => _near.Remove(collision.Collider);
    }

    private static IEnumerable<(Vector2 Centre, Vector2 Size)> Walls()
    {
        yield return (new Vector2(0f, -0.5f), new Vector2(Width + 2f, 1f));
        yield return (new Vector2(0f, Height + 0.5f), new Vector2(Width + 2f, 1f));
        yield return (new Vector2(-Width / 2f - 0.5f, Height / 2f), new Vector2(1f, Height));
        yield return (new Vector2(Width / 2f + 0.5f, Height / 2f), new Vector2(1f, Height));
    }

    /// <summary>A loose grid with a little sideways shift per row so the pile does not stand in columns.</summary>
    private static IEnumerable<Vector2> BallStarts()
    {
        const int perRow = 11;
        for (var i = 0; i < BallCount; i++)
        {
            var row = i / perRow;
            var column = i % perRow;
            var shift = row % 2 == 0 ? 0f : 0.13f;
            yield return new Vector2(-Width / 2f + 0.4f + column * 0.55f + shift, 0.4f + row * 0.55f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _allowSleepBefore = Settings.AllowSleep;
        Settings.AllowSleep = AllowSleep;

        _engine = new EngineHost(new EngineOptions { LogConsole = TextWriter.Null, RethrowExceptions = true });
        _system = _engine.GetSystem<PhysicsSystem2D>();
        _system.Gravity = Gravity;
        var grid = new SceneObject(_engine, "Grid");
        foreach (var (centre, size) in Walls())
        {
            var wall = new SceneObject(_engine, "Wall", grid.Transform);
            wall.Transform.Position = new Vector3(centre, 0f);
            wall.AddComponent(new BoxCollider2D { Size = size });
        }
        foreach (var start in BallStarts())
        {
            var ball = new SceneObject(_engine, "Ball", grid.Transform) { Tag = "B" };
            ball.Transform.Position = new Vector3(start, 0f);
            ball.AddComponent(new Rigidbody2D());
            ball.AddComponent(new CircleCollider2D { Radius = Radius });
            ball.AddComponent(new Listener());
        }
        _grid = grid.Transform;
        _engine.StartScene();

        _bare = new World(new AVector2(Gravity.X, Gravity.Y));
        foreach (var (centre, size) in Walls())
        {
            var wall = _bare.CreateBody(new AVector2(centre.X, centre.Y), 0f, BodyType.Static);
            wall.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero).Friction = 0.4f;
        }
        foreach (var start in BallStarts())
        {
            var ball = _bare.CreateBody(new AVector2(start.X, start.Y), 0f, BodyType.Dynamic);
            ball.CreateCircle(Radius, 1f / (MathF.PI * Radius * Radius)).Friction = 0.4f;
            ball.AngularDamping = 0.05f;
        }

        for (var i = 0; i < SettleSteps; i++)
        {
            _system.Step(Dt);
            _bare.Step(Dt);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Settings.AllowSleep = _allowSleepBefore;
    }

    [Benchmark(Baseline = true)]
    public void BareWorldStep() => _bare.Step(Dt);

    [Benchmark]
    public void LayerStep() => _system.Step(Dt);

    [Benchmark]
    public void LayerStepSinkingParent()
    {
        _grid.Position += new Vector3(0f, _sink, 0f);
        _sink = -_sink;
        _system.Step(Dt);
    }
}
