using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Game.Modes.Shoot;

/// <summary>
/// The numbered piece the player shoots. Parked under the aimed column, then flown up into its target cell, where
/// it hands over its value, returns to the pool, pushes the grid up and starts the cell's merge check.
/// </summary>
public class Block : Behaviour
{
    /// <summary>Flight speed, world units per second.</summary>
    private const float FlightSpeed = 30f;

    private TweenHandle? _moveTween;
    private Action? _land;

    public Cell? TargetCell;

    public int Index;

    public Transform Trans = null!;

    public SpriteRenderer Render = null!;

    protected override void Awake()
    {
        Trans = Transform;
        Render = GetComponent<SpriteRenderer>()!;
    }

    /// <summary>A block returned to the pool mid-flight never lands.</summary>
    protected override void OnDisable()
    {
        if (_moveTween is not { } tween) return;
        _moveTween = null;
        tween.Kill(complete: false);
    }

    public void SetSprite(Sprite sprite) => Render.Sprite = sprite;

    public void UpdateSpriteBySkin() => Render.Sprite = ClassicLogic.Instance.GetSpriteByIndex(Index);

    /// <summary>Flies into <paramref name="targetCell"/>. The caller has made the grid the block's parent, so the
    /// flight is in the grid's frame and rides along with its descent.</summary>
    public void MoveToTargetCell(Cell targetCell)
    {
        ClassicLogic.CanShoot = false;
        TargetCell = targetCell;
        _moveTween = Trans.DoLocalMove(targetCell.Transform.LocalPosition, FlightSpeed, TimeBase.Scaled)
            .SetSpeedBased()
            .OnComplete(_land ??= Land);
    }

    private void Land()
    {
        _moveTween = null;
        var cell = TargetCell!;
        cell.AddBlock(this);
        BlockPool.Pool.Despawn(Trans);
        ClassicLogic.Instance.GridController.SubTargetPosition(GameConfig.MoveUpOnHit);
        if (!cell.CheckMerge()) SoundExt.PlaySound(SoundController.Instance.Hit);
    }
}
