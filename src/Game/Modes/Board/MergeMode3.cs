using System.Collections;
using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Routines;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Game.Modes.Board;

/// <summary>
/// The board-merge mode: a fixed board of items, a waiting block that flies into the empty item the player taps,
/// and delayed board checks that chain merges across the board. The game ends when a check that finds nothing to
/// merge sees the board full.
/// </summary>
// "Mode3" in a name means the board-merge mode, the third GameMode (ClassicMerge); see docs/ARCHITECTURE.md.
public class MergeMode3 : ModeLogic<MergeMode3>, IModeLogic
{
    /// <summary>Length of the pointer pick, world units.</summary>
    private const float PickDistance = 10f;

    /// <summary>Seconds of game time a board check waits before its pass.</summary>
    private const float CheckBoardDelay = 0.1f;

    /// <summary>The mode's tutorial hint, shown from game start until the first valid press.</summary>
    public SceneObject TabTutorial = null!;

    /// <summary>Where the waiting block sits.</summary>
    public Transform StartPosition = null!;

    /// <summary>The block template, spawned through the block pool.</summary>
    public Prefab BlockPrefab = null!;

    /// <summary>Layers of the board items' colliders (bit per layer).</summary>
    public int BoardMask;

    // The board's defaults are the component's own; the game's scene sets its tuned size from SceneValues.Board,
    // so read the tuning there.
    public int NumRow = 6;
    public int NumColl = 5;

    /// <summary>Distance between neighbouring items, world units.</summary>
    public float CellSize = 1f;

    /// <summary>The board item template: cloned for every cell when the board is built, then destroyed.</summary>
    public SceneObject BoardItemPrefab = null!;

    public Transform BoardItemContainer = null!;

    public bool IsInitBoard;

    /// <summary>The board [row, column]; row 0 is the top row, column 0 the left column.</summary>
    public BoardItemMode3[,] Items = new BoardItemMode3[0, 0];

    /// <summary>The block waiting at <see cref="StartPosition"/>.</summary>
    public BlockMode3? CurBlock;

    private RaycastHit2D _hit;
    private Vector3 _mousePosition;
    private readonly WaitForSeconds _waitForSeconds = new(CheckBoardDelay);

    /// <summary>The board check's routine, reused, so a check allocates nothing.</summary>
    private RepeatedRoutine? _check;

    public static GameMode PlayedMode => GameMode.ClassicMerge;
    protected override string HighScoreKey => "HighScore3";
    protected override string SkinIndexKey => "CurSkinIndex3";

    public override void StartGame()
    {
        TabTutorial.SetActive(true);
        GameController.Score = 0;
        ModeState.CanShoot = true;
        Group.SetActive(true);
        if (!IsInitBoard)
        {
            IsInitBoard = true;
            InitBoard();
        }
        base.StartGame();
        CreateNew();
        UpdateHighScore();
        TakeMaxMerge();
    }

    /// <summary>The flights, landing checks, merge animations and board checks of the game have ended with it
    /// (they ran in its scope); the pools are already empty, so nothing is left on screen.</summary>
    public override void StopGame()
    {
        ClearData();
        Group.SetActive(false);
        base.StopGame();
    }

    public override void LoadData()
    {
        base.LoadData();
        StartGame();
    }

    public override void UpdateGame(InputController input)
    {
        if (!ModeState.CanShoot)
        {
            RefuseTap(input.IsMouseDown());
            return;
        }
        if (GameController.GameState is not (GameState.Playing or GameState.Start)) return;
        if (!input.IsMouseDown()) return;

        if (GameController.GameState == GameState.Start)
        {
            GameController.GameState = GameState.Playing;
            TabTutorial.SetActive(false);
        }

        _mousePosition = input.GetMousePosition();
        _hit = Physics2D.Raycast(new Vector2(_mousePosition.X, _mousePosition.Y), Vector2.Zero, PickDistance, BoardMask);
        if (_hit.Collider?.SceneObject.GetComponent<BoardItemMode3>() is not { } item) return;
        if (!item.CanSet())
        {
            // A square that is taken takes no block: the tap is answered like one the gate refuses.
            RefuseTap(true);
            return;
        }
        ModeState.CanShoot = false;
        CurBlock!.MoveToBoardItem(item);
        CreateNew();
    }

    public override Transform? WaitingPiece => CurBlock?.Transform;

    /// <summary>Builds the board once: a clone of the template per cell, centred on the container.</summary>
    public void InitBoard()
    {
        Items = new BoardItemMode3[NumRow, NumColl];
        var offset = new Vector3(CellSize * NumColl, -CellSize * NumRow, 0f) / 2f - new Vector3(CellSize, -CellSize, 0f) / 2f;
        for (var i = 0; i < NumRow; i++)
        {
            for (var j = 0; j < NumColl; j++)
            {
                var clone = SceneObject.Instantiate(BoardItemPrefab, BoardItemContainer);
                clone.SetActive(true);
                clone.Transform.LocalPosition = new Vector3(CellSize * j, -CellSize * i, 0f) - offset;
                var item = clone.GetComponent<BoardItemMode3>()!;
                Items[i, j] = item;
                item.ResetItem();
                item.Row = i;
                item.Coll = j;
            }
        }
        for (var i = 0; i < NumRow; i++)
            for (var j = 0; j < NumColl; j++)
                Items[i, j].UpdateNeighbor();
        SceneObject.Destroy(BoardItemPrefab);
    }

    /// <summary>Empties every item.</summary>
    public void ClearData()
    {
        foreach (var item in Items) item.ResetItem();
    }

    /// <summary>Feeds the next block, with a value from 0 to 5, at the start position.</summary>
    public void CreateNew()
    {
        var block = BlockPool.Pool.Spawn(BlockPrefab);
        CurBlock = block.SceneObject.GetComponent<BlockMode3>()!;
        block.Position = StartPosition.Position;
        CurBlock.Index = GameRandom.Range(0, 6);
        CurBlock.UpdateSprite();
    }

    public Sprite GetSpriteByIndex(int index) => CurSkin.Sprites[index];

    /// <summary>Whether every item holds a value.</summary>
    public bool CheckGameover()
    {
        for (var i = 0; i < Items.GetLength(0); i++)
            for (var j = 0; j < Items.GetLength(1); j++)
                if (Items[i, j].ItemType == ItemTypeMode3.None) return false;
        return true;
    }

    /// <summary>Ends the game; the time scale stays as it is. A board check on a full board asks once per item
    /// that found nothing to merge, so only the first ask ends the game.</summary>
    public void SetGameover()
    {
        if (GameController.GameState == GameState.Gameover) return;
        GameController.Instance.SetGameover();
    }

    /// <summary>Schedules one board check; several may be pending at once.</summary>
    public void CheckBoard() => (_check ??= new RepeatedRoutine(this, _waitForSeconds, MergePass)).Start();

    /// <summary>The board check after its wait: every item counts its equal neighbours, then merges start.</summary>
    private void MergePass()
    {
        for (var i = 0; i < NumRow; i++)
            for (var j = 0; j < NumColl; j++)
                Items[i, j].GetNearCanEat();
        // Bottom row first; items changed earlier in the pass are seen in their new state, their counts are not
        // taken again.
        for (var i = NumRow - 1; i >= 0; i--)
        {
            for (var j = 0; j < NumColl; j++)
            {
                var item = Items[i, j];
                if (item.ItemType == ItemTypeMode3.Number) item.CheckMergeBig();
            }
        }
    }

    /// <summary>Applies the stored skin choice to the waiting block and every value on the board.</summary>
    public void UpdateSkin()
    {
        CurSkin = Skins[CheckedSkinIndex()];
        CurBlock?.UpdateSprite();
        foreach (var item in Items)
            if (item.ItemType == ItemTypeMode3.Number) item.UpdateSprite();
    }
}
