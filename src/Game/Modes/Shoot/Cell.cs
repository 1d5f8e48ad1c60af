using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Game.Modes.Shoot;

/// <summary>
/// One slot of the shoot-mode grid: empty or holding a value index. Equal values merge here: a side match pulls
/// every equal free neighbour (left, right, top, in that order) into this cell, a lone top match pushes this value
/// up into the top cell. Values also slide up into empty cells above, and a filled cell that sinks below the
/// bottom line ends the game.
/// </summary>
public class Cell : Behaviour
{
    /// <summary>Seconds of game time a value takes to slide into another cell.</summary>
    public const float TimeToMerge = 0.2f;

    /// <summary>Seconds of real time between the start of a merge and its first visible step.</summary>
    private const float MergeDelay = 0.05f;

    /// <summary>Seconds of game time the target's picture takes to pop up from nothing.</summary>
    private const float PopTime = 0.23f;

    private Transform _transform = null!;
    private Action? _onPopped;
    private readonly Stack<SlideUp> _freeSlides = new(1);

    private Cell? Top;
    private Cell? Bottom;
    private Cell? Left;
    private Cell? Right;

    /// <summary>The value index held; meaningful only while <see cref="Type"/> is <see cref="CellType.Number"/>,
    /// and kept when the cell is emptied.</summary>
    public int BlockIndex;

    public CellType Type;

    /// <summary>Position in the grid; row 0 is the top row, column 0 the leftmost.</summary>
    public int Row;
    public int Coll;

    /// <summary>Edge length of a cell, world units.</summary>
    public float CellSize = 1f;

    /// <summary>The cell takes part in a running merge, as source or target, or a value slides into it: it is
    /// busy until that lands, and neither merges nor slides meanwhile.</summary>
    public bool IsMegring;

    /// <summary>A merge has taken the cell's value into another cell, whose value already counts it; the picture
    /// leaves after a moment (and the cell empties then). What is kept of the board counts the cell as empty
    /// meanwhile, so a board saved at that moment holds no value twice.</summary>
    public bool IsLeaving;

    /// <summary>Equal neighbours found by the last <see cref="GetNearCanEat"/>.</summary>
    public int NumNearCanEat;

    /// <summary>Draws the value; it sits on its own child object so a merge can scale it alone.</summary>
    public SpriteRenderer SpriteRender = null!;

    protected override void Awake()
    {
        _transform = Transform;
        // A cell slides one value at a time as a rule: its slide record is made with it, not in a frame of play.
        _freeSlides.Push(new SlideUp(this));
    }

    /// <summary>Links the four neighbours from the grid; none beyond the grid's edges.</summary>
    public void UpdateNeighbCell()
    {
        var grid = GridController.Instance;
        var cells = grid.Cells;
        Left = Coll >= 1 ? cells[Row, Coll - 1] : null;
        Right = Coll < grid.NumColl - 1 ? cells[Row, Coll + 1] : null;
        Top = Row >= 1 ? cells[Row - 1, Coll] : null;
        Bottom = Row < grid.NumRow - 1 ? cells[Row + 1, Coll] : null;
    }

    /// <summary>Takes the value of a block that has just landed.</summary>
    public void AddBlock(Block block)
    {
        Type = CellType.Number;
        BlockIndex = block.Index;
        UpdateSprite();
    }

    public void UpdateSprite() => SpriteRender.Sprite = ClassicLogic.Instance.GetSpriteByIndex(BlockIndex);

    /// <summary>Shows the value of a filled cell and nothing for any other.</summary>
    public void UpdateState()
    {
        if (Type == CellType.Number) UpdateSprite();
        else SpriteRender.Sprite = null;
    }

    /// <summary>Empties the cell. The merges and slides of a game end with it (they run in its scope), so none
    /// comes back to a cell emptied here.</summary>
    public void ResetCell()
    {
        Type = CellType.None;
        SpriteRender.Sprite = null;
        IsMegring = false;
        IsLeaving = false;
        SpriteRender.Transform.LocalScale = Vector3.One;
    }

    private bool IsEqualNumber(Cell? other) =>
        other is not null && other.Type == CellType.Number && other.BlockIndex == BlockIndex;

    /// <summary>Counts the top and side neighbours holding this value, busy or not.</summary>
    public int GetNearCanEat()
    {
        var count = 0;
        if (IsEqualNumber(Top)) count++;
        if (IsEqualNumber(Left)) count++;
        if (IsEqualNumber(Right)) count++;
        NumNearCanEat = count;
        return count;
    }

    private bool IsCandidate(Cell? other) => IsEqualNumber(other) && !other!.IsMegring && !IsMegring;

    /// <summary>Starts a merge into this cell, or of this cell into its top neighbour; true if one started. When
    /// nothing merges here it opens the shot gate, but only once the whole board is at rest: a check late in a
    /// merge pass must not reopen it while a merge the pass started is still running.</summary>
    public bool CheckMerge()
    {
        var left = IsCandidate(Left);
        var right = IsCandidate(Right);
        var top = IsCandidate(Top);
        var count = (left ? 1 : 0) + (right ? 1 : 0) + (top ? 1 : 0);

        if (BlockIndex >= ClassicLogic.MaxMerge)
        {
            ClassicLogic.CanShoot = GridController.Instance.IsAtRest();
            return false;
        }

        if (left || right)
        {
            AddMergeValue(count);
            if (count == 2) SoundController.Instance.PlayEatComboSound(1);
            else if (count == 3) SoundController.Instance.PlayEatComboSound(2);
            if (left) Left!.MergeToCell(this);
            if (right) Right!.MergeToCell(this);
            if (top) Top!.MergeToCell(this);
            MergeCell();
            return StartedMerge();
        }

        if (top)
        {
            Top!.AddMergeValue(1);
            MergeToCell(Top);
            Top.MergeCell();
            return StartedMerge();
        }

        ClassicLogic.CanShoot = GridController.Instance.IsAtRest();
        return false;
    }

    private static bool StartedMerge()
    {
        ClassicLogic.CanShoot = false;
        ClassicLogic.Instance.MergeCount++;
        return true;
    }

    /// <summary>Of this cell and its equal side neighbours, merges the one with the most equal neighbours. An equal
    /// count prefers the neighbour, and the right one wins over the left whenever it qualifies.</summary>
    public void CheckMergeBig()
    {
        var chosen = this;
        if (IsBetterOrEqual(Left)) chosen = Left!;
        if (IsBetterOrEqual(Right)) chosen = Right!;
        chosen.CheckMerge();
    }

    private bool IsBetterOrEqual(Cell? side) => IsCandidate(side) && side!.NumNearCanEat >= NumNearCanEat;

    /// <summary>Raises the value index by <paramref name="value"/> steps, never past the highest index, and scores
    /// the resulting index. The picture follows when the merge animation ends.</summary>
    public void AddMergeValue(int value)
    {
        BlockIndex = Math.Min(BlockIndex + value, ClassicLogic.MaxMerge);
        GameController.Score = GameController.Score + ClassicLogic.Instance.GetScoreByIndex(BlockIndex);
    }

    /// <summary>Slides this cell's value into <paramref name="target"/>; the cell is empty once the slide starts.</summary>
    /// <remarks>Both steps' callbacks are made here, as the merge starts, so the frames of the animation allocate
    /// nothing.</remarks>
    public void MergeToCell(Cell target)
    {
        IsMegring = true;
        IsLeaving = true;
        Transform effect = null!;
        Action onSlid = () =>
        {
            EffectPool.Pool.Despawn(effect);
            IsMegring = false;
        };
        Tweening.DelayedCall(MergeDelay, () =>
        {
            effect = SpawnPictureCopy();
            effect.DoLocalMove(target._transform.LocalPosition, TimeToMerge, TimeBase.Scaled).OnComplete(onSlid);
            SpriteRender.Sprite = null;
            Type = CellType.None;
            IsLeaving = false;
        }, TimeBase.Real);
    }

    /// <summary>Plays the arrival of a merge: a burst, the eat sound, the picture popping up, a pulsing copy of
    /// the old value on top; then the board check runs and the grid is pushed up.</summary>
    /// <remarks>As in <see cref="MergeToCell"/>, every callback is made as the merge starts.</remarks>
    public void MergeCell()
    {
        IsMegring = true;
        _onPopped ??= () =>
        {
            IsMegring = false;
            var grid = GridController.Instance;
            grid.CheckBoard();
            grid.SubTargetPosition(GameConfig.MoveUpOnMerge);
        };
        Transform pulse = null!;
        Action onPulsed = () =>
        {
            UpdateSprite();
            EffectPool.Pool.Despawn(pulse);
        };
        Tweening.DelayedCall(MergeDelay, () =>
        {
            var burst = EffectPool.Instance.GetMergeEffect2();
            burst.Position = _transform.Position;
            burst.SetParent(_transform, worldPositionStays: true);

            SoundController.Instance.PlayEatSound(ClassicLogic.Instance.MergeCount);
            ClassicLogic.CanShoot = false;

            var picture = SpriteRender.Transform;
            picture.LocalScale = Vector3.Zero;
            picture.DoScale(Vector3.One, PopTime, TimeBase.Scaled).SetEase(Ease.OutBack, 3f).OnComplete(_onPopped);

            pulse = SpawnPictureCopy();
            pulse.DoScale(1.1f, TimeToMerge, TimeBase.Scaled).SetEase(Ease.OutBack, 10f).OnComplete(onPulsed);
        }, TimeBase.Real);
    }

    /// <summary>Slides this value up into an empty, free top cell; true if it started. The top cell counts as
    /// filled at once and is busy until the slide lands, when it shows the value: a value on its way neither
    /// merges nor slides on, so no later check moves it out of a cell before its picture has arrived there.</summary>
    public bool CheckMoveUp()
    {
        if (Type != CellType.Number || Top is null || Top.Type == CellType.Number || IsMegring || Top.IsMegring)
            return false;

        var top = Top;
        top.BlockIndex = BlockIndex;
        top.Type = CellType.Number;
        top.IsMegring = true;

        var slide = _freeSlides.Count > 0 ? _freeSlides.Pop() : new SlideUp(this);
        slide.Effect = SpawnPictureCopy();
        slide.Top = top;
        SpriteRender.Sprite = null;
        Type = CellType.None;
        slide.Effect.DoLocalMove(top._transform.LocalPosition, TimeToMerge, TimeBase.Scaled).OnComplete(slide.Done);
        return true;
    }

    /// <summary>One upward slide in flight. The board check starts slides in frames where no merge starts, so they
    /// are kept for reuse (one per cell, as a rule) instead of being made anew each time.</summary>
    private sealed class SlideUp
    {
        private readonly Cell _owner;
        public Transform Effect = null!;
        public Cell Top = null!;

        public SlideUp(Cell owner)
        {
            _owner = owner;
            Done = Finish;
        }

        public Action Done { get; }

        private void Finish()
        {
            EffectPool.Pool.Despawn(Effect);
            Top.IsMegring = false;
            Top.UpdateSprite();
            GridController.Instance.SlideLanded();
            Effect = null!;
            Top = null!;
            _owner._freeSlides.Push(this);
        }
    }

    /// <summary>A copy of this cell's current picture at its place, riding with the grid.</summary>
    private Transform SpawnPictureCopy()
    {
        var effect = EffectPool.Instance.GetMergeEffect1();
        effect.SceneObject.GetComponent<SpriteRenderer>()!.Sprite = SpriteRender.Sprite;
        effect.Position = _transform.Position;
        effect.LocalScale = Vector3.One;
        effect.SetParent(GridController.Instance.Trans, worldPositionStays: true);
        return effect;
    }

    /// <summary>The game-over test: a filled cell below the bottom line ends the game once the board is at rest.</summary>
    protected override void Update()
    {
        if (GameController.GameState != GameState.Playing || !ClassicLogic.CanShoot) return;
        if (Type != CellType.Number || _transform.Position.Y >= ClassicLogic.BottomY) return;
        ClassicLogic.Instance.ClearSavedBoard();
        GameController.Instance.SetGameover();
    }
}
