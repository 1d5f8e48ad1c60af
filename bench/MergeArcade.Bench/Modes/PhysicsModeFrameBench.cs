using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Scene;
using Values = MergeArcade.Game.Scene.SceneValues.Physics;
using EngineHost = MergeArcade.Platform.Hosting.Engine;

namespace MergeArcade.Bench.Modes;

/// <summary>
/// The physics mode's frame in play with 150 balls resting under the ceiling: the real scene on a headless engine
/// (the fixed step with the sinking playfield, the simulation and the contact hooks, every ball's merge check, the
/// logic's input pass, tweens and the rest of the scene's frame), against the physics layer alone stepping the same
/// bodies under a playfield that moves the same way. The balls are laid so that no two equal values touch, so the
/// steady state merges nothing; the playfield sinks as in play and is lifted back every half second, as a merge
/// would, so every body is carried along each step.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsModeFrameBench
{
    private const int BallCount = 150;
    private const float Dt = 1f / 60f;
    private const int SettleFrames = 600;
    private const int LiftEvery = 30;

    private HeadlessHost _host = null!;
    private PhysicLogic _logic = null!;
    private int _modeFrames;

    private EngineHost _bare = null!;
    private PhysicsSystem2D _system = null!;
    private Transform _bareGrid = null!;
    private float _bareTarget;
    private float _bareY;
    private int _bareSteps;

    /// <summary>False switches off every behaviour outside the mode (pages, popups, adverts, services, the other
    /// modes), to tell the mode's own cost from the rest of the scene's.</summary>
    [Params(true, false)]
    public bool WholeScene { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SetupMode();
        SetupBare();
    }

    private void SetupMode()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { LogConsole = TextWriter.Null });
        GameScene.Build(_host.Engine);
        _host.Start();
        _host.Step();
        UiHome().ButtonPhysicModeClick();
        _host.Step();
        _logic = PhysicLogic.Instance;

        PhysicsPile.Lay(_logic, BallCount);
        GameController.GameState = GameState.Playing;
        if (!WholeScene) KeepOnlyTheMode();
        for (var i = 0; i < SettleFrames; i++) ModeFrame();

        var score = GameController.Score;
        for (var i = 0; i < 120; i++) ModeFrame();
        if (PhysicsPile.FieldBalls(_logic) != BallCount || GameController.Score != score || GameController.GameState != GameState.Playing)
            throw new InvalidOperationException($"The pile did not settle: {PhysicsPile.FieldBalls(_logic)} balls, state {GameController.GameState}.");
    }

    private void KeepOnlyTheMode()
    {
        var behaviours = new List<Behaviour>();
        foreach (var obj in _host.Engine.Scene.AllObjects())
        foreach (var component in obj.Components)
            if (component is Behaviour behaviour) behaviours.Add(behaviour);
        foreach (var behaviour in behaviours)
            behaviour.Enabled = behaviour is Ball or PhysicLogic or BottomTrap or GameController or InputController
                or Collider2D or Platform.Rendering.SpriteRenderer;
    }

    private static Game.Ui.HomePage UiHome() => Game.Ui.UiManager.Instance.HomePage;

    /// <summary>The same bodies on a bare engine: ceiling and walls under a moving parent, and the balls as they
    /// lie in the mode's settled pile.</summary>
    private void SetupBare()
    {
        _bare = new EngineHost(new EngineOptions { LogConsole = TextWriter.Null, RethrowExceptions = true });
        _system = _bare.GetSystem<PhysicsSystem2D>();
        _system.Gravity = new Vector2(0f, 19.78f);
        var grid = new SceneObject(_bare, "Grid");
        grid.Transform.Position = _logic.Grid.Position;
        _bareGrid = grid.Transform;
        _bareY = _bareTarget = _logic.Grid.Position.Y;

        for (var i = 0; i < _logic.Grid.ChildCount; i++)
        {
            var source = _logic.Grid.GetChild(i).SceneObject;
            if (source.GetComponent<BoxCollider2D>() is { } box)
            {
                var wall = new SceneObject(_bare, source.Name, grid.Transform);
                wall.Transform.Position = source.Transform.Position;
                wall.AddComponent(new BoxCollider2D { Size = box.Size });
            }
            else if (source.GetComponent<Ball>() is { } ball && BlockPool.Pool.IsSpawned(ball.Trans))
            {
                var copy = new SceneObject(_bare, "Ball", grid.Transform) { Tag = GameTag.BallTag, Layer = Values.BallLayer };
                copy.Transform.Position = ball.Trans.Position;
                copy.AddComponent(new Rigidbody2D { FreezeRotation = true });
                copy.AddComponent(new CircleCollider2D
                {
                    Radius = Values.BallRadius, Friction = Values.BallFriction, Restitution = Values.BallRestitution,
                });
            }
        }
        _bare.StartScene();
        for (var i = 0; i < SettleFrames; i++) BareStep();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _host.Dispose();
    }

    /// <summary>The physics layer alone: the playfield moved as the mode moves it, then one physics step.</summary>
    [Benchmark(Baseline = true)]
    public void LayerStep() => BareStep();

    /// <summary>One frame of the physics mode in play.</summary>
    [Benchmark]
    public void ModeFrame()
    {
        _host.Step();
        if (++_modeFrames % LiftEvery == 0) _logic.SubTargetPosition(_logic.MoveDownSpeed * Dt * LiftEvery);
    }

    private void BareStep()
    {
        _bareTarget -= Values.MoveDownSpeed * Dt;
        if (++_bareSteps % LiftEvery == 0) _bareTarget += Values.MoveDownSpeed * Dt * LiftEvery;
        _bareY = float.Lerp(_bareY, _bareTarget, MathF.Min(1f, 10f * Dt));
        _bareGrid.Position = _bareGrid.Position with { Y = _bareY };
        _system.Step(Dt);
    }
}
