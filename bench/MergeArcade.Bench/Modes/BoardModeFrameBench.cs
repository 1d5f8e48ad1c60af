using BenchmarkDotNet.Attributes;
using MergeArcade.Bench.Audit;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;

namespace MergeArcade.Bench.Modes;

/// <summary>
/// The board-merge mode's frame on the real scene, headless, with a nearly full board: all items but two hold
/// values, no two equal ones side by side. <see cref="Quiet"/>: nothing happens. <see cref="Chain"/>: a cycle of
/// <see cref="CycleFrames"/> frames in which a block is dropped through the pointer into an empty item at the
/// bottom, whose landing check and the board checks after it merge five times in a row (1, 2, … 5 in the
/// items to its left); the board is laid out again before each cycle. Both report per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class BoardModeFrameBench
{
    public const int CycleFrames = 150;
    private const int ChainMerges = 5;

    private ModeRig _rig = null!;
    private MergeMode3 _logic = null!;
    private int[,] _layout = new int[0, 0];

    /// <summary>The empty item where the chain lands, at the bottom in the middle; a second empty item sits in the
    /// top left corner.</summary>
    private (int Row, int Coll) Landing => (_logic.NumRow - 1, 2);

    /// <summary>Where the chain ends: a tie in equal neighbours goes to the neighbour, so the value moves up from
    /// the landing item into the row above, one to the left, and stays there.</summary>
    private (int Row, int Coll) ChainEnd => (_logic.NumRow - 2, 1);

    /// <summary>A 2 × 2 tiling of 7 … 10 (no two neighbours equal), with the chain 1 … 5 about the landing item and
    /// the two empty items.</summary>
    private int[,] Layout()
    {
        var layout = new int[_logic.NumRow, _logic.NumColl];
        for (var r = 0; r < _logic.NumRow; r++)
        for (var c = 0; c < _logic.NumColl; c++)
            layout[r, c] = 7 + (r % 2) * 2 + c % 2;
        int bottom = _logic.NumRow - 1, above = bottom - 1;
        layout[bottom, 2] = -1;
        layout[0, 0] = -1;
        layout[above, 2] = 1;
        layout[bottom, 1] = 2;
        layout[above, 1] = 3;
        layout[bottom, 0] = 4;
        layout[above, 0] = 5;
        return layout;
    }

    [GlobalSetup]
    public void Setup()
    {
        _rig = new ModeRig(GameMode.ClassicMerge);
        _logic = MergeMode3.Instance;
        _layout = Layout();

        var score = GameController.Score;
        ChainCycle();
        var merged = GameController.Score - score;
        var expected = 0;
        for (var i = 2; i < 2 + ChainMerges; i++) expected += Game.Modes.Shoot.ClassicLogic.Instance.GetScoreByIndex(i);
        var top = _logic.Items[ChainEnd.Row, ChainEnd.Coll];
        if (merged != expected || top.Index != 1 + ChainMerges || GameController.GameState != GameState.Playing)
            throw new InvalidOperationException($"The chain cycle scored {merged}, not {expected} (state {GameController.GameState}).");
        for (var i = 0; i < 20; i++) ChainCycle();
        LayOut();
        for (var i = 0; i < 600; i++) Quiet();
    }

    private void LayOut()
    {
        for (var r = 0; r < _logic.NumRow; r++)
        for (var c = 0; c < _logic.NumColl; c++)
        {
            var item = _logic.Items[r, c];
            item.ResetItem();
            if (_layout[r, c] >= 0) item.SetValue(_layout[r, c]);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    /// <summary>One frame of the nearly full board at rest.</summary>
    [Benchmark]
    public void Quiet() => _rig.Step();

    /// <summary>A drop and the chain of five merges it starts, per frame of the cycle.</summary>
    [Benchmark(OperationsPerInvoke = CycleFrames)]
    public void Chain() => ChainCycle();

    private void ChainCycle()
    {
        LayOut();
        var block = _logic.CurBlock!;
        block.Index = 1;
        block.UpdateSprite();
        var target = _logic.Items[Landing.Row, Landing.Coll].Transform.Position;
        _rig.Press(target);
        _rig.Step();
        _rig.Release(target);
        for (var i = 1; i < CycleFrames; i++) _rig.Step();
    }
}
