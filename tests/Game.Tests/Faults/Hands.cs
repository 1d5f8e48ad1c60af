using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>
/// A player's hands on the real scene: buttons are pressed at their place on the screen through the real hit
/// test, pieces are played with presses and releases at world points. Nothing is called on the game's objects.
/// </summary>
internal static class Hands
{
    /// <summary>Taps the middle of the active control of that name once its show animation has ended; false when
    /// no such control is shown.</summary>
    public static bool Click(GameHarness game, string name)
    {
        game.Settle();
        var found = game.Engine.Scene.Find(name);
        if (found?.GetComponent<RectTransform>() is not { } rect) return false;
        game.Host.Tap(rect.GetScreenRect().Center);
        game.Step();
        return true;
    }

    /// <summary>From the home page into a mode, ready for the first press.</summary>
    public static void Enter(GameHarness game, GameMode mode)
    {
        Assert.True(Click(game, GameHarness.ModeButton(mode)), $"the home page shows no {GameHarness.ModeButton(mode)}");
        Assert.Equal(mode, GameController.GameMode);
        Assert.Equal(GameState.Start, GameController.GameState);
    }

    /// <summary>One move of the mode, once the screen has settled: shoot the middle column, throw straight up, or
    /// drop into the first empty board item (an empty item is at a free place of the board's pick layer).</summary>
    public static void Move(GameHarness game, GameMode mode)
    {
        game.Settle();
        switch (mode)
        {
            case GameMode.ShootNMerge:
                game.TapWorld(new Vector3(0f, -2f, 0f));
                break;
            case GameMode.Physic:
                // Drag down from the gun and let go: the ball flies up.
                var gun = game.Refs.PhysicLogic.GunPosition.Position;
                game.PressWorld(gun);
                game.Step();
                game.MoveWorld(gun - new Vector3(0f, 0.6f, 0f));
                game.Step();
                game.ReleaseWorld(gun - new Vector3(0f, 0.6f, 0f));
                game.Step();
                break;
            default:
                var empty = game.Refs.MergeMode3.Items.Cast<BoardItemMode3>()
                    .FirstOrDefault(i => i.ItemType == ItemTypeMode3.None && !i.IsMegring);
                if (empty is not null) game.TapWorld(empty.Transform.Position);
                break;
        }
    }
}
