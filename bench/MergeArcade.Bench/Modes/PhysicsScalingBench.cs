using BenchmarkDotNet.Attributes;
using MergeArcade.Bench.Audit;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;

namespace MergeArcade.Bench.Modes;

/// <summary>
/// The physics mode's frame (the real scene, headless) with piles of 50 to 400 balls under the ceiling while the
/// playfield sinks and is lifted back every half second, as in <see cref="PhysicsModeFrameBench"/>. Piles deeper
/// than the field get longer walls and no trap (<see cref="PhysicsPile.MakeRoom"/>).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsScalingBench
{
    private const float Dt = 1f / 60f;
    private const int LiftEvery = 30;

    private ModeRig _rig = null!;
    private PhysicLogic _logic = null!;
    private int _frames;

    [Params(50, 100, 150, 200, 400)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _rig = new ModeRig(GameMode.Physic);
        _logic = PhysicLogic.Instance;
        PhysicsPile.MakeRoom(_logic, _rig.Refs.PhysicsTrap, Balls);
        PhysicsPile.Lay(_logic, Balls);
        GameController.GameState = GameState.Playing;
        var score = GameController.Score;
        for (var i = 0; i < 720; i++) ModeFrame();
        var field = PhysicsPile.FieldBalls(_logic);
        if (field != Balls || GameController.Score != score || GameController.GameState != GameState.Playing)
            throw new InvalidOperationException($"The pile did not settle: {field} balls, state {GameController.GameState}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [Benchmark]
    public void ModeFrame()
    {
        _rig.Step();
        if (++_frames % LiftEvery == 0) _logic.SubTargetPosition(_logic.MoveDownSpeed * Dt * LiftEvery);
    }
}
