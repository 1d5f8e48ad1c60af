using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// A plain greedy player for measurements, through the pointer only: in the shoot-and-merge mode the column whose
/// landing cell has the most equal neighbours, in the board mode the empty item with the most equal neighbours,
/// in the physics mode a drag away from the nearest equal ball. It allocates nothing itself.
/// </summary>
public sealed class BenchPlayer(ModeRig rig)
{
    /// <summary>Frames between two shots in the physics mode.</summary>
    private const int PhysicsShotFrames = 40;

    private int _phase;
    private int _endFrames;
    private readonly System.Diagnostics.Stopwatch _endWatch = new();
    private int _wait;
    private Vector3 _point;
    private Vector3 _aim;

    public bool GameEnded => GameController.GameState is GameState.Gameover or GameState.Continue;

    /// <summary>Games ended so far.</summary>
    public int GamesEnded { get; private set; }

    /// <summary>After a game over: declines the continue, closes the interstitial once it can be closed and the rate
    /// popup, and presses Replay, as a player would (straight through the pages' handlers). Call once per frame
    /// while <see cref="GameEnded"/>; true once the next game has started.</summary>
    public bool Replay()
    {
        var popup = UiManager.Instance.PopupPage;
        // The advert network answers on its own threads, in wall time: headless frames may outrun it by far.
        if (_endFrames++ == 0) _endWatch.Restart();
        if (_endWatch.ElapsedMilliseconds > 10_000)
            throw new InvalidOperationException($"No way to a replay: state {GameController.GameState}, game-over panel "
                + $"{popup.PopupGameover.ActiveInHierarchy}, popup page {popup.SceneObject.ActiveSelf}, advert "
                + $"{AdNetwork.Current.Presentation?.Format}, time scale {Platform.Timing.Time.TimeScale}");
        // Declining the continue leaves the state at Continue and runs the game-over flow.
        if (GameController.GameState == GameState.Continue && popup.PopupContinue.ActiveInHierarchy)
        {
            popup.ButtonCloseContinueClick();
            return false;
        }
        if (!GameEnded) return true;
        if (AdNetwork.Current.Presentation is { } advert)
        {
            advert.Close();
            return false;
        }
        if (!popup.PopupGameover.ActiveInHierarchy) return false;
        if (UiManager.Instance.PopupRate.SceneObject.ActiveSelf) UiManager.Instance.PopupRate.ButtonCloseClick();
        popup.ButtonReplayClick();
        GamesEnded++;
        _endFrames = 0;
        _phase = 0;
        _wait = 0;
        return true;
    }

    /// <summary>Gives this frame's input; call before the frame.</summary>
    public void Act()
    {
        switch (rig.Mode)
        {
            case GameMode.Physic: ActPhysics(); break;
            case GameMode.ClassicMerge: ActBoard(); break;
            default: ActShoot(); break;
        }
    }

    private void ActShoot()
    {
        if (_phase == 1)
        {
            rig.Release(_point);
            _phase = 0;
            return;
        }
        var logic = ClassicLogic.Instance;
        if (!ClassicLogic.CanShoot || logic.GridController.IsMerging()) return;
        var grid = logic.GridController;
        var block = logic.CurBlock.Index;
        int bestColumn = 0, bestScore = int.MinValue;
        for (var c = 0; c < grid.NumColl; c++)
        {
            var row = LandingRow(grid, c);
            if (row < 0) continue;
            var score = 0;
            if (Equal(grid, row, c - 1, block)) score += 4;
            if (Equal(grid, row, c + 1, block)) score += 4;
            if (Equal(grid, row - 1, c, block)) score += 4;
            score -= row; // keep the columns short
            if (score > bestScore) (bestScore, bestColumn) = (score, c);
        }
        _point = logic.GetPositionByCollIndex(bestColumn) + new Vector3(0f, 0.6f, 0f);
        rig.Press(_point);
        _phase = 1;
    }

    private static int LandingRow(GridController grid, int column)
    {
        for (var r = grid.NumRow - 1; r >= 0; r--)
            if (grid.Cells[r, column].Type == CellType.Number) return r + 1 < grid.NumRow ? r + 1 : -1;
        return 0;
    }

    private static bool Equal(GridController grid, int row, int column, int index) =>
        row >= 0 && column >= 0 && column < grid.NumColl && row < grid.NumRow
        && grid.Cells[row, column].Type == CellType.Number && grid.Cells[row, column].BlockIndex == index;

    private void ActBoard()
    {
        if (_phase == 1)
        {
            rig.Release(_point);
            _phase = 0;
            return;
        }
        var logic = MergeMode3.Instance;
        if (!MergeMode3.CanShoot || logic.CurBlock is null) return;
        var index = logic.CurBlock.Index;
        BoardItemMode3? best = null;
        var bestCount = -1;
        foreach (var item in logic.Items)
        {
            if (!item.CanSet()) continue;
            var count = 0;
            foreach (var n in item.Neighbor)
                if (n.ItemType == ItemTypeMode3.Number && n.Index == index) count++;
            if (count > bestCount) (bestCount, best) = (count, item);
        }
        if (best is null) return;
        _point = best.Transform.Position;
        rig.Press(_point);
        _phase = 1;
    }

    private void ActPhysics()
    {
        var logic = PhysicLogic.Instance;
        var gun = logic.GunPosition.Position;
        switch (_phase)
        {
            case 0:
                if (++_wait < PhysicsShotFrames || !PhysicLogic.CanShoot) return;
                _wait = 0;
                _aim = NearestEqual(logic, gun) - gun;
                if (_aim.Y < 0.5f) _aim.Y = 0.5f;
                _aim = Vector3.Normalize(_aim);
                rig.Press(gun);
                _phase = 1;
                return;
            case 1:
                _point = gun - _aim;
                rig.MoveTo(_point);
                _phase = 2;
                return;
            default:
                rig.Release(_point);
                _phase = 0;
                return;
        }
    }

    private static Vector3 NearestEqual(PhysicLogic logic, Vector3 gun)
    {
        var index = logic.CurBall.Index;
        var pool = BlockPool.Pool;
        var best = gun + new Vector3(0f, 5f, 0f);
        var bestDistance = float.MaxValue;
        for (var i = 0; i < logic.Grid.ChildCount; i++)
        {
            var child = logic.Grid.GetChild(i);
            if (child.SceneObject.GetComponent<Ball>() is not { } ball || ball.Index != index || !pool.IsSpawned(child)) continue;
            var distance = Vector3.DistanceSquared(child.Position, gun);
            if (distance < bestDistance) (bestDistance, best) = (distance, child.Position);
        }
        return best;
    }
}
