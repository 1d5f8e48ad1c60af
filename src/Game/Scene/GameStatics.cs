using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;

namespace MergeArcade.Game.Scene;

/// <summary>
/// The game keeps its game-wide state in static fields for the life of the process. A second scene in the same
/// process (tests, the autoplay's fresh runs) starts from launch values through here.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameController.ResetStatics();
        EffectPool.ResetStatics();
        BlockPool.ResetStatics();
        SoundController.ResetStatics();
        ShootScene.ResetStatics();
        PhysicsScene.ResetStatics();
        BoardScene.ResetStatics();
        ServicesScene.ResetStatics();
        UiScene.ResetStatics();
    }
}
