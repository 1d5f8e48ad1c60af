using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Game.Modes.Board;

/// <summary>The numbered block the player drops: it waits at the start position, flies into the chosen board item
/// and hands its value over.</summary>
// "Mode3" in a name means the board-merge mode, the third GameMode (ClassicMerge); see docs/ARCHITECTURE.md.
public class BlockMode3 : Behaviour
{
    /// <summary>Seconds of game time from the press to the landing.</summary>
    public const float FlightTime = 0.3f;

    /// <summary>Seconds of real time from the landing to the landing check.</summary>
    public const float LandingDelay = 0.1f;

    /// <summary>The value index, 0 the lowest.</summary>
    public int Index;

    public SpriteRenderer Render = null!;

    public void UpdateSprite() => Render.Sprite = MergeMode3.Instance.GetSpriteByIndex(Index);

    /// <summary>Flies into <paramref name="boardItem"/>, which takes the value on landing; the block goes back to
    /// its pool and the item checks its neighbours a moment later. The item is taken from the drop on, so no
    /// second block is sent to it while this one flies.</summary>
    public void MoveToBoardItem(BoardItemMode3 boardItem)
    {
        boardItem.IsIncoming = true;
        // Made with the drop, so the landing frame allocates nothing.
        Action check = () =>
        {
            if (!boardItem.CheckMerge()) SoundExt.PlaySound(SoundController.Instance.Hit);
        };
        Transform.DoMove(boardItem.Transform.Position, FlightTime, TimeBase.Scaled).OnComplete(() =>
        {
            boardItem.SetValue(Index);
            BlockPool.Pool.Despawn(Transform);
            // Real time: the check still comes while the game is paused.
            Tweening.DelayedCall(LandingDelay, check, TimeBase.Real);
        });
    }
}
