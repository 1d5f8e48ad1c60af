using MergeArcade.Game.Core;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Modes.Physics;

/// <summary>The trigger strip at the bottom of the playfield: a ball that enters it ends the game, at once.</summary>
public class BottomTrap : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != GameTag.BallTag) return;
        // Two balls can enter in the same step; the game ends once, not once per ball.
        if (GameController.GameState == GameState.Gameover) return;
        // Stops the physics steps and the tweens; the real-time merge calls still run out.
        Time.TimeScale = 0f;
        GameController.Instance.SetGameover();
    }
}
