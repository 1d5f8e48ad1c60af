using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Tests.Faults;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Physics;

/// <summary>A physics game left for the home page while the player aims or while balls merge: nothing of it acts
/// or shows afterwards. Played with the pointer, the keyboard and the buttons.</summary>
public sealed class StoppedGameTests : IDisposable
{
    private readonly GameHarness _game = new(beforeBuild: host =>
        host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = 0, LoadDelayMs = 0 });

    public void Dispose() => _game.Dispose();

    private PhysicLogic Logic => _game.Refs.PhysicLogic;
    private Vector3 Gun => Logic.GunPosition.Position;

    /// <summary>Merge effects on screen (the press effects of the clicks left out).</summary>
    private static int MergeEffects() =>
        GameHelper.GetAllObjectsInScene().Count(o => o.ActiveInHierarchy && o.Name.StartsWith("MergeEffect", StringComparison.Ordinal));

    private int ActiveBalls() => _game.Engine.Scene.FindObjectsOfType<Ball>().Count(b => b.SceneObject.ActiveInHierarchy);

    /// <summary>Pause with Esc, then Menu on the pause panel.</summary>
    private void LeaveForTheMenu()
    {
        _game.Host.Input.PressKey(Key.Escape);
        _game.Step();
        Assert.True(_game.Refs.PopupPage.PopupPause.ActiveSelf);
        Assert.True(Hands.Click(_game, "ButtonMenu"));
    }

    [Fact]
    public void An_aim_held_when_the_game_was_left_fires_nothing_in_a_later_game()
    {
        Hands.Enter(_game, GameMode.Physic);
        _game.Advance(0.5f);
        var aim = Gun - new Vector3(0.3f, 0.8f, 0f);
        _game.PressWorld(aim);
        _game.Step();
        _game.MoveWorld(aim);
        _game.Step();
        // Paused by the keyboard with the button still held; it is let go over the pause panel.
        _game.Host.Input.PressKey(Key.Escape);
        _game.Step();
        _game.ReleaseWorld(aim);
        _game.Step();
        Assert.True(Hands.Click(_game, "ButtonMenu"));
        _game.Advance(0.5f);
        Assert.Equal(0, ActiveBalls());

        Hands.Enter(_game, GameMode.Physic);
        _game.Advance(0.5f);
        var waiting = Logic.CurBall;
        // A press on the pause button, dragged off it and let go over the playfield: no aim of this game.
        var pause = _game.Engine.Scene.Find("ButtonPause")!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        _game.Host.Press(pause);
        _game.Step();
        _game.MoveWorld(aim);
        _game.Step();
        _game.ReleaseWorld(aim);
        _game.Step();
        _game.Advance(0.5f);

        Assert.Same(waiting, Logic.CurBall);
        Assert.Equal(1, ActiveBalls());
        Assert.Equal(1, BlockPool.Pool.SpawnedCount);
    }

    [Theory]
    [InlineData(GameMode.Physic)]
    [InlineData(GameMode.ShootNMerge)]
    [InlineData(GameMode.ClassicMerge)]
    public void Balls_merging_when_the_game_was_left_leave_nothing_in_the_next_game(GameMode next)
    {
        Hands.Enter(_game, GameMode.Physic);
        var field = new Vector3(0f, Logic.StartPositionY - PhysicsField.Radius, 0f);
        foreach (var x in new[] { -0.95f, 0.95f })
        {
            var ball = BlockPool.Pool.Spawn(Logic.BallPrefab).SceneObject.GetComponent<Ball>()!;
            ball.Trans.Position = field + new Vector3(x * PhysicsField.Radius, 0f, 0f);
            ball.SetBoardSate();
            ball.Index = 2;
            ball.UpdateSprite();
            ball.Trans.SetParent(Logic.Grid, worldPositionStays: true);
        }
        Assert.True(_game.RunUntil(() => MergeEffects() > 0, 0.5f), "the balls did not merge");
        LeaveForTheMenu();
        Hands.Enter(_game, next);
        _game.Step(3);

        // Only the new game's own pieces, and no effect of the old merge.
        Assert.Equal(0, MergeEffects());
        Assert.Equal(1, BlockPool.Pool.SpawnedCount);
        Assert.Equal(next == GameMode.Physic ? 1 : 0, ActiveBalls());
        if (next == GameMode.Physic) Assert.True(Logic.CurBall.Trans.LocalScale.X < 0.9f, "the new ball does not grow in");
        _game.Advance(1f);
        Assert.Equal(0, MergeEffects());
    }
}
