using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Tests.Faults;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Ads;

/// <summary>
/// The pause button shows an interstitial over the running game. The game is suspended under it as a phone
/// suspends an app: nothing sinks, no time of the game passes, so it cannot be lost there; once the advert has
/// closed, the pause panel opens with the game stopped.
/// </summary>
public sealed class AdvertOverGameTests
{
    private const float CloseDelay = 2f;

    /// <summary>Where each mode's game shows that it moves on: the sinking grid or playfield, the ball waiting
    /// at the gun as it grows in, and the block flying to the board.</summary>
    private static Vector3 Moving(GameHarness game, GameMode mode) => mode switch
    {
        GameMode.ShootNMerge => game.Refs.GridController.Trans.Position,
        GameMode.Physic => game.Refs.PhysicLogic.Grid.Position + game.Refs.PhysicLogic.CurBall.Trans.LocalScale,
        _ => game.Engine.Scene.FindObjectsOfType<Modes.Board.BlockMode3>()
            .Where(b => b.SceneObject.ActiveInHierarchy && b != game.Refs.MergeMode3.CurBlock)
            .Select(b => b.Transform.Position).DefaultIfEmpty().Single(),
    };

    /// <summary>A board with no equal neighbours and one empty item, and a waiting block equal to none of them:
    /// the drop there fills the board, and its landing check ends the game.</summary>
    private static void FillAllButTheFirstItem(GameHarness game)
    {
        var logic = game.Refs.MergeMode3;
        for (var r = 0; r < logic.NumRow; r++)
            for (var c = 0; c < logic.NumColl; c++)
                if (r + c > 0) logic.Items[r, c].SetValue((r * logic.NumColl + c) % 11);
        logic.CurBlock!.Index = 11;
        logic.CurBlock.UpdateSprite();
    }

    [Theory]
    [InlineData(GameMode.ShootNMerge)]
    [InlineData(GameMode.Physic)]
    [InlineData(GameMode.ClassicMerge)]
    public void The_game_under_the_pause_advert_stands_still_and_cannot_be_lost_there(GameMode mode)
    {
        using var game = new GameHarness(new HeadlessHostOptions { UseTemporaryDataDirectory = true }, host =>
            host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { LoadDelayMs = 0, InterstitialCloseDelay = CloseDelay });
        var network = game.Engine.GetSystem<AdNetwork>();
        game.Host.UntilInRealTime(() => network.Ads.OfType<InterstitialAd>().Any(a => a.IsLoaded()), "the interstitial to load");
        Hands.Enter(game, mode);
        // Each game is about to be lost: the grid and the playfield sink fast towards the line and the trap.
        game.Refs.GridController.MoveDownSpeed = 6f;
        game.Refs.PhysicLogic.MoveDownSpeed = 6f;
        if (mode == GameMode.ClassicMerge) FillAllButTheFirstItem(game);
        Hands.Move(game, mode);
        Assert.Equal(GameState.Playing, GameController.GameState);

        Assert.True(Hands.Click(game, "ButtonPause"));
        Assert.NotNull(network.Presentation);
        game.Step();
        var moving = Moving(game, mode);
        var gameTime = Time.GameTime;
        var score = GameController.Score;

        game.Advance(CloseDelay + 1f);

        Assert.Equal(GameState.Playing, GameController.GameState);
        Assert.Equal(moving, Moving(game, mode));
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(score, GameController.Score);
        Assert.False(game.Refs.PopupPage.SceneObject.ActiveSelf);

        var close = ((AdOverlay)network.Overlay!).CloseButton.GetComponent<RectTransform>()!.GetScreenRect().Center;
        game.Host.Tap(close);
        game.Host.UntilInRealTime(() => game.Refs.PopupPage.PopupPause.ActiveInHierarchy, "the pause panel");
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GameState.Playing, GameController.GameState);
        Assert.Equal(moving, Moving(game, mode));
    }

    [Theory]
    [InlineData(2560, 1440)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    public void An_advert_over_the_suspended_game_is_fitted_to_a_window_resized_under_it_and_marks_its_close_button(
        int width, int height)
    {
        using var game = new GameHarness(new HeadlessHostOptions { UseTemporaryDataDirectory = true }, host =>
            host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { LoadDelayMs = 0, InterstitialCloseDelay = 0.1f });
        var network = game.Engine.GetSystem<AdNetwork>();
        game.Host.UntilInRealTime(() => network.Ads.OfType<InterstitialAd>().Any(a => a.IsLoaded()), "the interstitial to load");
        // A keyboard player: the first arrow shows the focus, Enter plays, Space starts the game, Esc pauses.
        foreach (var key in new[] { Key.Down, Key.Enter, Key.Space, Key.Escape })
        {
            game.Host.Input.PressKey(key);
            game.Step(2);
        }
        Assert.NotNull(network.Presentation);
        Assert.True(game.Engine.IsGameSuspended);

        // Full screen, or a window made smaller, while the advert shows.
        game.Engine.SetScreenSize(width, height);
        game.Advance(0.2f);
        var overlay = (AdOverlay)network.Overlay!;
        var card = overlay.CloseButton.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(card.X > 0f && card.Y > 0f && card.XMax < width && card.YMax < height,
            $"the advert's card {card} is not inside the {width} x {height} window");

        // Its close button works now, and it is the one the keys would press: it is marked.
        var ui = game.Engine.GetSystem<UiSystem>();
        Assert.Same(overlay.CloseButton, ui.ShownFocus);
        var ring = game.Engine.Scene.FindObjectsOfType<FocusRing>().Single();
        Assert.True(ring.SceneObject.GetComponent<Image>()!.Enabled, "no focus ring over the advert");
        var marked = ring.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        var close = overlay.CloseButton.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(marked.Contains(close.Center) && marked.Width >= close.Width, $"the ring {marked} is not round the close button {close}");
    }
}
