using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>
/// The pause button shows an interstitial first and pauses only when it closes. The game is suspended under the
/// advert, but one that ends there all the same (forced here) must keep its end panel. Found by the soak: the
/// pause panel then replaced the game-over or continue panel, and after Resume the player sat on an ended game
/// with no panel and nothing to press.
/// </summary>
public sealed class PauseUnderAdvertTests
{
    [Theory]
    [InlineData(GameMode.Physic)]
    [InlineData(GameMode.ShootNMerge)]
    [InlineData(GameMode.ClassicMerge)]
    public void A_game_that_ends_under_the_pause_advert_keeps_its_end_panel(GameMode mode)
    {
        using var game = new GameHarness(new HeadlessHostOptions { UseTemporaryDataDirectory = true }, host =>
            host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { LoadDelayMs = 0, InterstitialCloseDelay = 0.1f, RewardedSeconds = 0.2f });
        var network = game.Engine.GetSystem<AdNetwork>();
        game.Host.UntilInRealTime(() => game.Refs.AdsManager.IsRewardReady(), "the adverts to load");
        Hands.Enter(game, mode);
        Hands.Move(game, mode);
        Assert.Equal(GameState.Playing, GameController.GameState);

        Assert.True(Hands.Click(game, "ButtonPause"));
        Assert.NotNull(network.Presentation);
        // The game ends under the advert, as the physics trap ends it.
        Time.TimeScale = 0f;
        game.Refs.GameController.SetGameover();
        game.Step();
        game.Advance(0.2f);
        CloseAdvert(game, network);

        var popup = game.Refs.PopupPage;
        Assert.False(popup.PopupPause.ActiveSelf, "the pause panel covers the ended game");
        Assert.True(popup.SceneObject.ActiveSelf && (popup.PopupGameover.ActiveSelf || popup.PopupContinue.ActiveSelf));
        if (popup.PopupContinue.ActiveSelf)
        {
            Assert.True(Hands.Click(game, "ButtonCloseContinue"));
            // The game-over flow shows the next interstitial first.
            game.Advance(0.2f);
            if (network.Presentation is not null) CloseAdvert(game, network);
        }
        Assert.True(Hands.Click(game, "ButtonReplay"));
        Assert.Equal(GameState.Start, GameController.GameState);
    }

    private static void CloseAdvert(GameHarness game, AdNetwork network)
    {
        // A player's press on the advert that came up, not the second half of the click that brought it.
        game.Settle();
        Assert.True(network.Presentation!.CanClose);
        game.Host.Tap(((AdOverlay)network.Overlay!).CloseButton.GetComponent<Platform.Ui.RectTransform>()!.GetScreenRect().Center);
        // The network reports the close from its own thread; give the hand-over to the frame loop its time.
        game.Host.LingerInRealTime(200);
    }
}
