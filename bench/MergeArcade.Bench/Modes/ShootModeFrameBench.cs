using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeArcade.Bench.Audit;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;

namespace MergeArcade.Bench.Modes;

/// <summary>
/// The shoot-and-merge mode's frame on the real scene, headless, with a full grid: seven of the eight rows filled.
/// <see cref="Quiet"/>: nothing merges; the grid sinks and is lifted back every half second, as landings and merges
/// lift it in play. <see cref="Chain"/>: a cycle of <see cref="CycleFrames"/> frames in which a block is shot
/// through the pointer into the middle column, whose values rise towards the top, so its landing starts a chain of
/// seven merges up the column (with the slides, board checks, bursts, sounds and score writes of each); the grid is
/// laid out again before each cycle. Both report per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class ShootModeFrameBench
{
    public const int CycleFrames = 180;
    private const int ChainColumn = 2;
    private const int FilledRows = 7;
    private const int LiftEvery = 30;
    private const float Dt = 1f / 60f;

    private ModeRig _rig = null!;
    private ClassicLogic _logic = null!;
    private GridController _grid = null!;
    private int[,] _layout = new int[0, 0];
    private int _frames;

    /// <summary>The middle column holds 7, 6, … 1 from the top; the columns beside it hold values far above, in
    /// alternation, so nothing else ever matches.</summary>
    private int[,] Layout()
    {
        var layout = new int[_grid.NumRow, _grid.NumColl];
        for (var r = 0; r < _grid.NumRow; r++)
        for (var c = 0; c < _grid.NumColl; c++)
            layout[r, c] = r >= FilledRows ? -1 : c == ChainColumn ? FilledRows - r : 9 + (r + c) % 2;
        return layout;
    }

    [GlobalSetup]
    public void Setup()
    {
        _rig = new ModeRig(GameMode.ShootNMerge);
        _logic = ClassicLogic.Instance;
        _grid = _logic.GridController;
        _layout = Layout();
        // The first tap starts the game (and shoots a block, which the first layout clears away).
        var idle = Column(0);
        _rig.Press(idle);
        _rig.Step();
        _rig.Release(idle);
        for (var i = 0; i < 120; i++) _rig.Step();
        if (GameController.GameState != GameState.Playing) throw new InvalidOperationException("The game did not start.");

        var score = GameController.Score;
        ChainCycle();
        var merges = Merges(score, GameController.Score);
        if (merges != FilledRows || GameController.GameState != GameState.Playing || _grid.IsMerging() || !ClassicLogic.CanShoot)
            throw new InvalidOperationException($"The chain cycle merged {merges} times (state {GameController.GameState}).");
        for (var i = 0; i < 20; i++) ChainCycle();
        LayOut();
        for (var i = 0; i < 600; i++) Quiet();
        if (GameController.GameState != GameState.Playing) throw new InvalidOperationException("The quiet grid lost the game.");
    }

    /// <summary>Merges the chain made: the points of the indices 2 … 8 it reaches.</summary>
    private int Merges(int before, int after)
    {
        var points = 0;
        var merges = 0;
        for (var i = 2; points < after - before && i <= ClassicLogic.MaxMerge; i++, merges++) points += _logic.GetScoreByIndex(i);
        return points == after - before ? merges : -1;
    }

    private Vector3 Column(int column) => _logic.GetPositionByCollIndex(column) + new Vector3(0f, 1f, 0f);

    private void LayOut()
    {
        for (var r = 0; r < _grid.NumRow; r++)
        for (var c = 0; c < _grid.NumColl; c++)
        {
            var cell = _grid.Cells[r, c];
            cell.ResetCell();
            if (_layout[r, c] < 0) continue;
            cell.BlockIndex = _layout[r, c];
            cell.Type = CellType.Number;
            cell.UpdateState();
        }
        _grid.ResetPosition();
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    /// <summary>One frame of the full grid sinking, nothing merging.</summary>
    [Benchmark]
    public void Quiet()
    {
        _rig.Step();
        if (++_frames % LiftEvery == 0) _grid.SubTargetPosition(_grid.MoveDownSpeed * Dt * LiftEvery);
    }

    /// <summary>A shot and the chain of seven merges it starts, per frame of the cycle.</summary>
    [Benchmark(OperationsPerInvoke = CycleFrames)]
    public void Chain() => ChainCycle();

    private void ChainCycle()
    {
        LayOut();
        _logic.CurBlock.Index = 1;
        _logic.CurBlock.UpdateSpriteBySkin();
        var aim = Column(ChainColumn);
        _rig.Press(aim);
        _rig.Step();
        _rig.Release(aim);
        for (var i = 1; i < CycleFrames; i++) _rig.Step();
    }
}
