using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Game.Modes.Board;

/// <summary>
/// One cell of the board: empty or holding a value, with its up to eight neighbours. A value merges with every
/// equal neighbour at once and rises by as many steps as it absorbed.
/// </summary>
// "Mode3" in a name means the board-merge mode, the third GameMode (ClassicMerge); see docs/ARCHITECTURE.md.
public class BoardItemMode3 : Behaviour
{
    /// <summary>Set while the item takes part in a merge animation (absorbed: until its ghost lands; survivor:
    /// until its view has grown back). A merging item neither absorbs nor is absorbed.</summary>
    public bool IsMegring;

    /// <summary>Seconds of game time a merge animation takes.</summary>
    public const float TimeToMerge = 0.2f;

    /// <summary>Row in <see cref="MergeMode3.Items"/>, 0 the top row.</summary>
    public int Row;

    /// <summary>Column, 0 the left column.</summary>
    public int Coll;

    public ItemTypeMode3 ItemType;

    /// <summary>The value index, 0 the lowest; an emptied item keeps its last index.</summary>
    public int Index;

    /// <summary>A dropped block is on its way here: the item counts as taken until it lands.</summary>
    public bool IsIncoming;

    /// <summary>Shows the value's picture; nothing while empty.</summary>
    public SpriteRenderer View = null!;

    /// <summary>Left, upper left, lower left, right, upper right, lower right, above, below; only those on the
    /// board.</summary>
    public List<BoardItemMode3> Neighbor = [];

    private Transform _viewTransform = null!;

    /// <summary>Neighbours holding the same value, as counted by the last board check.</summary>
    public int NumNearCanEat;

    /// <summary>Scale the pop ghost grows to while the survivor's view grows back.</summary>
    private const float PopScale = 1.1f;

    /// <summary>Overshoot of the pop's out-back ease.</summary>
    private const float PopOvershoot = 10f;

    protected override void Awake() => _viewTransform = View.Transform;

    /// <summary>Fills <see cref="Neighbor"/> once the whole board exists.</summary>
    public void UpdateNeighbor()
    {
        var logic = MergeMode3.Instance;
        var items = logic.Items;
        int r = Row, c = Coll, lastRow = logic.NumRow - 1, lastColl = logic.NumColl - 1;
        if (c > 0)
        {
            Neighbor.Add(items[r, c - 1]);
            if (r > 0) Neighbor.Add(items[r - 1, c - 1]);
            if (r < lastRow) Neighbor.Add(items[r + 1, c - 1]);
        }
        if (c < lastColl)
        {
            Neighbor.Add(items[r, c + 1]);
            if (r > 0) Neighbor.Add(items[r - 1, c + 1]);
            if (r < lastRow) Neighbor.Add(items[r + 1, c + 1]);
        }
        if (r > 0) Neighbor.Add(items[r - 1, c]);
        if (r < lastRow) Neighbor.Add(items[r + 1, c]);
    }

    /// <summary>Empties the item and puts its view back at rest; the index is kept.</summary>
    public void ResetItem()
    {
        View.Sprite = null;
        IsMegring = false;
        IsIncoming = false;
        ItemType = ItemTypeMode3.None;
        _viewTransform.DoKill(complete: false);
        _viewTransform.LocalScale = Vector3.One;
    }

    /// <summary>Empty and no block on its way here.</summary>
    public bool CanSet() => ItemType == ItemTypeMode3.None && !IsIncoming;

    public void SetValue(int index)
    {
        IsIncoming = false;
        ItemType = ItemTypeMode3.Number;
        Index = index;
        UpdateSprite();
    }

    /// <summary>The landing check: absorbs every free equal neighbour. Without one the player may drop again and
    /// a full board ends the game.</summary>
    /// <returns>Whether anything merged.</returns>
    public bool CheckMerge()
    {
        var count = 0;
        foreach (var n in Neighbor)
        {
            if (n.ItemType == ItemTypeMode3.Number && n.Index == Index && !IsMegring && !n.IsMegring)
            {
                n.MergeTo(this);
                count++;
            }
        }
        if (count == 0)
        {
            MergeMode3.CanShoot = true;
            if (MergeMode3.Instance.CheckGameover()) MergeMode3.Instance.SetGameover();
            return false;
        }
        AddMergeValue(count);
        Merge();
        return true;
    }

    /// <summary>Merges around the last equal neighbour that has at least as many equal neighbours as this item,
    /// or around this item when there is none.</summary>
    public void CheckMergeBig()
    {
        var target = this;
        foreach (var n in Neighbor)
        {
            if (n.ItemType == ItemTypeMode3.Number && n.Index == Index && n.NumNearCanEat >= NumNearCanEat
                && !IsMegring && !n.IsMegring)
                target = n;
        }
        target.CheckMerge();
    }

    /// <summary>Counts the neighbours holding this item's value, merging or not.</summary>
    public int GetNearCanEat()
    {
        var count = 0;
        foreach (var n in Neighbor)
            if (n.ItemType == ItemTypeMode3.Number && n.Index == Index) count++;
        NumNearCanEat = count;
        return count;
    }

    /// <summary>This item is absorbed: it empties at once while a ghost of its picture flies to the target.</summary>
    public void MergeTo(BoardItemMode3 targetBoardItem)
    {
        IsMegring = true;
        var ghost = EffectPool.Instance.GetMergeEffect1();
        ghost.SceneObject.GetComponent<SpriteRenderer>()!.Sprite = View.Sprite;
        ghost.Position = Transform.Position;
        ghost.LocalScale = Vector3.One;
        ghost.DoMove(targetBoardItem.Transform.Position, TimeToMerge, TimeBase.Scaled).OnComplete(() =>
        {
            EffectPool.Pool.Despawn(ghost);
            IsMegring = false;
        });
        View.Sprite = null;
        ItemType = ItemTypeMode3.None;
    }

    /// <summary>The survivor's animation: a burst, a pop of the old picture while the view grows back, then the
    /// new value shows and the board is checked again.</summary>
    public void Merge()
    {
        SoundExt.PlaySound(SoundController.Instance.Eat[0]);
        EffectPool.Instance.GetMergeEffect2().Position = Transform.Position;
        IsMegring = true;

        var pop = EffectPool.Instance.GetMergeEffect1();
        pop.SceneObject.GetComponent<SpriteRenderer>()!.Sprite = View.Sprite;
        pop.Position = Transform.Position;
        pop.LocalScale = Vector3.One;
        pop.DoScale(PopScale, TimeToMerge, TimeBase.Scaled).SetEase(Ease.OutBack, PopOvershoot).OnComplete(() =>
        {
            UpdateSprite();
            EffectPool.Pool.Despawn(pop);
            MergeMode3.Instance.CheckBoard();
        });

        _viewTransform.LocalScale = Vector3.Zero;
        _viewTransform.DoScale(1f, TimeToMerge, TimeBase.Scaled).OnComplete(() => IsMegring = false);
    }

    /// <summary>Raises the value by <paramref name="value"/> steps, no higher than the top value, and scores the
    /// result once.</summary>
    public void AddMergeValue(int value)
    {
        Index = Math.Min(Index + value, MergeMode3.MaxMerge);
        GameSession.Current.ScoreMerge(Index);
    }

    public void UpdateSprite() => View.Sprite = MergeMode3.Instance.GetSpriteByIndex(Index);
}
