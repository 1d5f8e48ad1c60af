using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Modes.Shoot;

/// <summary>
/// The shoot-and-merge mode: a block parked on the bottom line under the aimed column is shot up into the column
/// on release. Keeps the mode's best score and skin, saves the unfinished board on quit and restores it on entry.
/// Also owns what every mode uses: the score table, the skins list of the skins page and the combo counter. Its
/// shot gate (<c>CanShoot</c>) is open while the board is at rest: then a shot may be released and the game-over
/// test runs.
/// </summary>
// "Classic" here is the shoot-and-merge mode (GameMode.ShootNMerge), not GameMode.ClassicMerge; see docs/ARCHITECTURE.md.
public class ClassicLogic : ModeLogic<ClassicLogic>, IModeLogic
{
    private const string SaveInforKey = "SaveInfor";

    /// <summary>Length of the upward ray that finds a column's lowest filled cell, world units.</summary>
    private const float RayLength = 20f;

    /// <summary>New blocks draw their value index from 0 to this, inclusive.</summary>
    private const int MaxNewBlockIndex = 5;

    private float _bottomY;

    /// <summary>World y below which a filled cell ends the game.</summary>
    public static float BottomY
    {
        get => Instance._bottomY;
        set => Instance._bottomY = value;
    }

    /// <summary>The column indicator, kept at the parked block's position.</summary>
    public Transform NotifyCurCollEffect = null!;

    /// <summary>A press or hold was seen since the last release, so a release shoots.</summary>
    public bool IsTouch;

    /// <summary>Merges started since the last shot.</summary>
    public int MergeCount
    {
        get => ModeState.MergeCount;
        set => ModeState.MergeCount = value;
    }

    /// <summary>Points for a merge result of each value index.</summary>
    public List<int> ListScore = [];

    public Prefab BlockPrefab = null!;

    /// <summary>The parked block; set by the first game start.</summary>
    public Block CurBlock = null!;

    /// <summary>The layers the upward ray tests: the cells' layer.</summary>
    public int InGameMask;

    /// <summary>The bottom line; blocks are parked at its world y.</summary>
    public Transform Bottom = null!;

    public GridController GridController = null!;

    /// <summary>The grid's origin coordinate, taken at game start.</summary>
    public Vector3 OriginCoordinates;

    /// <summary>The grid's cell size, taken at game start, world units.</summary>
    public float CellSize;

    /// <summary>Hits of the upward ray, nearest first; room for far more than a column's cells.</summary>
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[64];

    /// <summary>The column under aim.</summary>
    public int CurCollIndex = 2;

    public static GameMode PlayedMode => GameMode.ShootNMerge;
    protected override string HighScoreKey => "HighScore";
    protected override string SkinIndexKey => "CurSkinIndex";

    protected override void Awake()
    {
        base.Awake();
        Session.ScoreTable = ListScore;
    }

    /// <summary>A replay: the record of the game that is left behind no longer applies.</summary>
    public override void StartGame()
    {
        ClearSavedBoard();
        SetUpGame();
    }

    /// <summary>A fresh game: empty score, grid at its start height, a random parked block.</summary>
    private void SetUpGame()
    {
        UiManager.Instance.GamePage.TabToPlay.SetActive(true);
        Group.SetActive(true);
        UpdateHighScore();
        GameController.Score = 0;
        GridController.SceneObject.SetActive(true);
        GridController.ResetPosition();
        OriginCoordinates = GridController.GetOriginCoordinate();
        CellSize = GridController.GetCellSize();
        CreateNewBlock();
        _bottomY = Bottom.Position.Y + CellSize * 0.9f;
        ModeState.CanShoot = true;
        TakeMaxMerge();
    }

    public override void StopGame()
    {
        Group.SetActive(false);
        GridController.SceneObject.SetActive(false);
        GridController.ClearData();
    }

    /// <summary>Parks a new block with a value index drawn uniformly from 0 to 5.</summary>
    public void CreateNewBlock()
    {
        CurBlock = GetNewBlock();
        CurBlock.Index = GameRandom.Range(0, MaxNewBlockIndex + 1);
        CurBlock.SetSprite(GetSpriteByIndex(CurBlock.Index));
        UpdateCurBlockPosition();
    }

    public Block GetNewBlock()
    {
        var spawned = BlockPool.Pool.Spawn(BlockPrefab);
        var block = spawned.SceneObject.GetComponent<Block>()!;
        spawned.SetParent(Transform, worldPositionStays: true);
        return block;
    }

    public override Transform? WaitingPiece => CurBlock?.Trans;

    public void UpdateCurBlockPosition()
    {
        CurBlock.Trans.Position = GetPositionByCollIndex(CurCollIndex);
        NotifyCurCollEffect.Position = CurBlock.Trans.Position;
    }

    /// <summary>The centre of the column on the bottom line.</summary>
    public Vector3 GetPositionByCollIndex(int collIndex) =>
        new(OriginCoordinates.X + CellSize * collIndex + CellSize * 0.5f, Bottom.Position.Y, 0f);

    /// <summary>The column under a world x, truncated towards zero; the caller clamps it to the grid.</summary>
    public int GetCollIndexByMousePosition(Vector3 position) => (int)((position.X - OriginCoordinates.X) / CellSize);

    public override void UpdateGame(InputController input)
    {
        if (!ModeState.CanShoot)
        {
            RefuseTap(input.IsMouseUp());
            return;
        }
        if (GameController.GameState is not (GameState.Start or GameState.Playing)) return;

        if (input.IsMouseDown() || input.IsMousePress())
        {
            IsTouch = true;
            var p = input.GetMousePosition();
            CurCollIndex = Math.Clamp(GetCollIndexByMousePosition(p), 0, GridController.NumColl - 1);
            UpdateCurBlockPosition();
        }

        if (!input.IsMouseUp()) return;

        if (IsTouch && !GridController.IsMerging()) Release();
        else RefuseTap(IsTouch);
        IsTouch = false;
    }

    private void Release()
    {
        var target = GetTargetCell();
        if (target.Type == CellType.None) Shoot(target);
        else if (target.Row < GridController.NumRow - 1) Shoot(GridController.Cells[target.Row + 1, target.Coll]);
        else
        {
            // A full column takes no block: the tap is answered like one the gate refuses.
            Log.Info("Gameover");
            RefuseTap(true);
        }
        MergeCount = 0;
    }

    private void Shoot(Cell target)
    {
        CurBlock.Trans.SetParent(GridController.Trans, worldPositionStays: true);
        CurBlock.MoveToTargetCell(target);
        CreateNewBlock();
    }

    /// <summary>The lowest filled cell of the aimed column, or its top cell when the column is empty.</summary>
    public Cell GetTargetCell()
    {
        var origin = CurBlock.Trans.Position;
        var count = Physics2D.RaycastNonAlloc(new Vector2(origin.X, origin.Y), Vector2.UnitY, _hits, RayLength, InGameMask);
        for (var i = 0; i < count; i++)
        {
            var cell = _hits[i].Collider?.GetComponent<Cell>();
            if (cell is not null && cell.Type != CellType.None) return cell;
        }
        return GridController.Cells[0, CurCollIndex];
    }

    /// <summary>Points of a merge result of <paramref name="index"/>: the session's score table, which is this
    /// list.</summary>
    public int GetScoreByIndex(int index) => Session.ScoreOf(index);

    public Sprite GetSpriteByIndex(int index) => CurSkin.Sprites[index];

    /// <summary>Applies the stored skin choice; the highest value index follows it at the next game start.</summary>
    public void UpdateSkin()
    {
        CurSkin = Skins[CheckedSkinIndex()];
        CurBlock?.UpdateSpriteBySkin();
        if (!GridController.IsInited) return;
        foreach (var cell in GridController.Cells)
        {
            if (cell.Type == CellType.Number) cell.UpdateSprite();
        }
    }

    /// <summary>Entry from the home page: a fresh game, then the saved board if there is a sound one.</summary>
    public override void LoadData()
    {
        Group.SetActive(true);
        if (!GridController.IsInited)
        {
            GridController.IsInited = true;
            GridController.Init();
        }
        var json = StoredSettings.GetString(SaveInforKey, "");
        SetUpGame();
        if (json.Length == 0) return;

        var cellCount = GridController.NumRow * GridController.NumColl;
        // A live game is saved with its filled cells above the losing line, so the top row is too; a whole grid's
        // height of room below it is plenty.
        var parentY = GridController.Trans.Parent?.Position.Y ?? 0f;
        var lowestY = _bottomY - parentY - GridController.NumRow * CellSize;
        if (!SaveInforReader.TryRead(json, cellCount, ModeState.MaxMerge, GridController.Trans.LocalPosition, lowestY, out var record, out var problem))
        {
            Log.Warning($"The saved board is damaged ({problem.ReplaceLineEndings(" ")}); starting a fresh game");
            ClearSavedBoard();
            return;
        }

        var grid = GridController;
        grid.Trans.LocalPosition = record.CurBoardLocalPosition;
        grid.TargetMovePosition = record.CurBoardLocalPosition.Y;
        grid.SmoothedPosition = record.CurBoardLocalPosition;
        CurBlock.Index = record.CurBlockIndex;
        CurBlock.UpdateSpriteBySkin();
        grid.ApplyData(record.Cells);
        GameController.Score = record.CurScore;
        UiManager.Instance.GamePage.TabToPlay.SetActive(false);
    }

    /// <summary>Called on quit: keeps the board of a live game for the next entry.</summary>
    public override void SaveData()
    {
        if (GameController.GameState != GameState.Playing) return;
        var record = new SaveInfor
        {
            CurBoardLocalPosition = GridController.Trans.LocalPosition,
            CurScore = GameController.Score,
            CurBlockIndex = CurBlock.Index,
        };
        foreach (var cell in GridController.Cells)
            record.Cells.Add(new CellInfor { Index = cell.BlockIndex, Type = cell.IsLeaving ? CellType.None : cell.Type });
        StoredSettings.SetString(SaveInforKey, JsonFields.ToJson(record));
    }

    /// <summary>Forgets the saved board once the game it holds has ended or been left for a new one.</summary>
    public void ClearSavedBoard() => StoredSettings.DeleteKey(SaveInforKey);

    /// <summary>After a continue: the grid back at its start height with only its three top rows kept.</summary>
    public override void SetRevive() => GridController.SetRevive();
}
