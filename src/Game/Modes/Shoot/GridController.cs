using System.Collections;
using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Pooling;
using MergeArcade.Platform.Routines;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Modes.Shoot;

/// <summary>
/// The board of the shoot-and-merge mode: <see cref="NumRow"/> × <see cref="NumColl"/> cells hanging from the top
/// of the playfield. While a game is live the grid sinks; landings and merges push it back up. After every merge
/// the board check slides values up into holes and then looks for new merges, bottom row first, so merges chain.
/// </summary>
/// <remarks>The grid's parent frame is the world frame, so its local and world positions are the same.</remarks>
public class GridController : Behaviour
{
    /// <summary>Smoothing rate, per second, with which the visible grid follows its target height.</summary>
    private const float FollowRate = 10f;

    public static GridController Instance => GameSession.Current.Instance<GridController>();

    /// <summary>Upward slides still running, whichever board check started them: a merge pass waits for all of
    /// them, so overlapping checks read one count.</summary>
    public static int NumBlockMoving
    {
        get => Instance._numBlockMoving;
        set => Instance._numBlockMoving = value;
    }

    private int _numBlockMoving;
    private readonly WaitUntil _slidesDone;

    /// <summary>The board check's routine, started after every landing and merge; reused, so a check allocates
    /// nothing.</summary>
    private RepeatedRoutine? _check;

    /// <summary>The cell template, deactivated when the grid wakes; its <see cref="Cell.CellSize"/> is every cell's
    /// size.</summary>
    public SceneObject CellPrefab = null!;

    public SpawnPool Pool = null!;

    // The defaults of the size, speed and height below are the component's own; the game's scene sets its tuned
    // values from SceneValues.Shoot, so read the tuning there.
    public int NumRow = 8;
    public int NumColl = 5;

    /// <summary>Descent of the target height, world units per second of game time.</summary>
    public float MoveDownSpeed = 1f;

    /// <summary>Local y after a reset, and the highest target the grid can be pushed back to, world units.</summary>
    public float StartPositionY = 3.88f;

    /// <summary>The y the grid is heading for.</summary>
    public float TargetMovePosition;

    /// <summary>The grid's smoothed position, written to its transform every frame.</summary>
    public Vector3 SmoothedPosition;

    public Transform Trans = null!;

    /// <summary>[row, column]; row 0 is the top row, column 0 the leftmost.</summary>
    public Cell[,] Cells = new Cell[0, 0];

    /// <summary>Whether the cells exist; the logic sets it before it calls <see cref="Init"/>.</summary>
    public bool IsInited;

    public GridController() => _slidesDone = new WaitUntil(() => _numBlockMoving <= 0);

    protected override void Awake()
    {
        GameSession.Of(SceneObject.Engine).SetInstance(this);
        Trans = Transform;
        CellPrefab.SetActive(false);
    }

    private float TemplateCellSize => CellPrefab.GetComponent<Cell>()!.CellSize;

    /// <summary>Builds the cells once; they live as long as the scene and every game reuses them.</summary>
    public void Init()
    {
        Pool = SceneObject.AddComponent<SpawnPool>();
        Cells = new Cell[NumRow, NumColl];
        var size = TemplateCellSize;
        var xs = size * NumColl * 0.5f - size * 0.5f;
        for (var r = 0; r < NumRow; r++)
        {
            for (var c = 0; c < NumColl; c++)
            {
                var spawned = Pool.Spawn(CellPrefab);
                spawned.SceneObject.SetActive(true);
                var cell = spawned.SceneObject.GetComponent<Cell>()!;
                cell.Row = r;
                cell.Coll = c;
                spawned.SceneObject.Name = string.Format("Cell[{0},{1}]", r, c);
                spawned.LocalPosition = new Vector3(cell.CellSize * c - xs, -cell.CellSize * r, 0f);
                Cells[r, c] = cell;
            }
        }
        foreach (var cell in Cells) cell.UpdateNeighbCell();
        ResetPosition();
    }

    public void ResetPosition()
    {
        Trans.LocalPosition = new Vector3(0f, StartPositionY, 0f);
        TargetMovePosition = StartPositionY;
        SmoothedPosition = Trans.Position;
    }

    /// <summary>Empties every cell; the slides in flight ended with the game that started them.</summary>
    public void ClearData()
    {
        foreach (var cell in Cells) cell.ResetCell();
        _numBlockMoving = 0;
    }

    /// <summary>Raises the target height by <paramref name="distance"/>, never above <see cref="StartPositionY"/>.</summary>
    public void SubTargetPosition(float distance) =>
        TargetMovePosition = MathF.Min(StartPositionY, TargetMovePosition + distance);

    /// <summary>The left edge of the grid and the top edge of row 0 while the grid stands at its start height.</summary>
    public Vector3 GetOriginCoordinate()
    {
        var size = GetCellSize();
        return new Vector3(size * -NumColl * 0.5f, size * 0.5f + StartPositionY, 0f);
    }

    public float GetCellSize() => TemplateCellSize;

    /// <summary>Slides values up into the holes above them, then runs the merge pass once the slides are done.</summary>
    public void CheckBoard()
    {
        for (var r = 0; r < NumRow; r++)
        {
            for (var c = 0; c < NumColl; c++)
            {
                if (Cells[r, c].CheckMoveUp()) _numBlockMoving++;
            }
        }
        (_check ??= new RepeatedRoutine(this, _slidesDone, MergePass)).Start();
    }

    /// <summary>The board check's second half, once the slides are done.</summary>
    private void MergePass()
    {
        foreach (var cell in Cells) cell.GetNearCanEat();
        // Bottom row first: of two merges in different rows the lower one takes its cells.
        for (var r = NumRow - 1; r >= 0; r--)
        {
            for (var c = 0; c < NumColl; c++)
            {
                if (Cells[r, c].Type == CellType.Number) Cells[r, c].CheckMergeBig();
            }
        }
    }

    /// <summary>After a continue: back to the start height, and every row from the fourth down emptied.</summary>
    public void SetRevive()
    {
        ResetPosition();
        if (NumRow < 4) return;
        for (var r = 3; r < NumRow; r++)
        {
            for (var c = 0; c < NumColl; c++) Cells[r, c].ResetCell();
        }
    }

    /// <summary>Fills the cells from saved records, row by row from the top, in list order; the list must hold at
    /// least one record per cell.</summary>
    public void ApplyData(List<CellInfor> cellsInfors)
    {
        var k = 0;
        for (var r = 0; r < NumRow; r++)
        {
            for (var c = 0; c < NumColl; c++)
            {
                var cell = Cells[r, c];
                var record = cellsInfors[k++];
                cell.BlockIndex = record.Index;
                cell.Type = record.Type;
                cell.UpdateState();
            }
        }
    }

    /// <summary>A slide of <see cref="CheckBoard"/> has landed.</summary>
    internal void SlideLanded() => _numBlockMoving--;

    /// <summary>No merge runs and no value slides: the board is at rest, so the shot gate may open.</summary>
    public bool IsAtRest()
    {
        if (_numBlockMoving > 0) return false;
        foreach (var cell in Cells)
            if (cell.IsMegring) return false;
        return true;
    }

    /// <summary>Whether some filled cell is still a merge target or source, or a value slides into it.</summary>
    public bool IsMerging()
    {
        foreach (var cell in Cells)
        {
            if (cell.Type == CellType.Number && cell.IsMegring) return true;
        }
        return false;
    }

    /// <summary>The first press of a prepared game starts it; a live game sinks towards its target height.</summary>
    protected override void Update()
    {
        if (GameController.GameState == GameState.Start && Input.GetMouseButtonDown(0))
        {
            GameController.GameState = GameState.Playing;
            UiManager.Instance.GamePage.TabToPlay.SetActive(false);
            return;
        }
        if (GameController.GameState != GameState.Playing) return;

        var dt = Time.DeltaTime;
        TargetMovePosition -= dt * MoveDownSpeed;
        var t = Math.Clamp(dt * FollowRate, 0f, 1f);
        SmoothedPosition.Y += (TargetMovePosition - SmoothedPosition.Y) * t;
        Trans.Position = SmoothedPosition;
    }
}
