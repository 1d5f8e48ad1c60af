/*
 * Checks the on-screen side of adverts: the full-screen card with its title, countdown and close
 * button, and the banner strip. A test loads an advert, shows it, steps the host so the overlay
 * follows the network's presentation, and then taps or reads texts and rectangles as a player
 * would meet them. Closing goes back through the network, which clears the presentation. Advert
 * events arrive on other threads, so the tests count them with Interlocked and wait for them.
 */
using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Sdk;

public sealed class AdOverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AdNetwork _network;
    private readonly AdOverlay _overlay;

    public AdOverlayTests()
    {
        _network = _host.Engine.GetSystem<AdNetwork>();
        // Shortens the interstitial's delay to one second; the rewarded video keeps its default of
        // five.
        _network.Settings = new AdNetworkSettings { LoadDelayMs = 0, InterstitialCloseDelay = 1f };
        _overlay = Assert.IsType<AdOverlay>(_network.Overlay);
        // One frame lets the overlay's own objects start before a test looks at them.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Works in screen coordinates, the ones that Tap and MoveTo take.
    /// </summary>
    private static Vector2 Centre(RectTransform rect)
    {
        var r = rect.GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// Goes through pointer input rather than calling the network, so a covered or disabled button
    /// is caught as well.
    /// </summary>
    private void TapClose() => _host.Tap(Centre(_overlay.CloseButton.GetComponent<RectTransform>()!));

    /// <summary>
    /// Runs frames until the load has arrived, since Show needs a loaded advert.
    /// </summary>
    private T Loaded<T>(T ad) where T : FullScreenAd
    {
        ad.LoadAd(new AdRequestBuilder().Build());
        Eventually.True(ad.IsLoaded, "the advert to load", frames: _host);
        return ad;
    }

    [Fact]
    public void An_interstitial_covers_the_window_and_its_close_button_works_only_after_the_delay()
    {
        var closed = 0;
        var ad = Loaded(new InterstitialAd("unit", _network));
        ad.Closed += () => Interlocked.Increment(ref closed);
        Assert.True(ad.Show());
        _host.Step();

        Assert.True(_overlay.Screen.ActiveInHierarchy);
        Assert.Equal("Interstitial advert", _overlay.Title.Content);
        Assert.Equal("You can close this in 1 s", _overlay.Countdown.Content);
        Assert.True(_host.Engine.IsPointerOverUi(-1));
        Assert.False(_overlay.CloseButton.Interactable);
        // The button is still disabled, so the tap reaches nothing and the presentation stays.
        TapClose();
        Assert.NotNull(_network.Presentation);

        _host.Advance(1f);
        Assert.True(_overlay.CloseButton.Interactable);
        Assert.Equal("", _overlay.Countdown.Content);
        TapClose();
        Assert.Null(_network.Presentation);
        Assert.False(_overlay.Screen.ActiveInHierarchy);
        // No frames are passed: the event comes from a background thread and needs only time, not
        // another step.
        Eventually.True(() => Volatile.Read(ref closed) == 1, "the closed event");
    }

    [Fact]
    public void A_rewarded_video_counts_down_in_real_time_while_paused_and_grants_its_reward_at_zero()
    {
        var rewards = 0;
        var ad = Loaded(new RewardedAd("unit", _network));
        ad.UserEarnedReward += _ => Interlocked.Increment(ref rewards);
        _host.Engine.Clock.TimeScale = 0f;
        ad.Show();
        _host.Step();
        Assert.Equal("Rewarded video", _overlay.Title.Content);
        Assert.Equal("Reward in 5 s", _overlay.Countdown.Content);
        // Unlike an interstitial, a rewarded video can be closed from the start, at the price of
        // the reward.
        Assert.True(_overlay.CloseButton.Interactable);

        _host.Advance(2.5f);
        Assert.Equal("Reward in 3 s", _overlay.Countdown.Content);
        _host.Advance(2.5f);
        // At zero the overlay goes away without a tap.
        Assert.False(_overlay.Screen.ActiveInHierarchy);
        Eventually.True(() => Volatile.Read(ref rewards) == 1, "the reward");
    }

    [Fact]
    public void Closing_a_rewarded_video_early_through_its_button_gives_up_the_reward()
    {
        var rewards = 0;
        var closed = 0;
        var ad = Loaded(new RewardedAd("unit", _network));
        ad.UserEarnedReward += _ => Interlocked.Increment(ref rewards);
        ad.Closed += () => Interlocked.Increment(ref closed);
        ad.Show();
        _host.Advance(1f);
        TapClose();
        Assert.False(_overlay.Screen.ActiveInHierarchy);
        // Waiting for the close first makes the zero below meaningful: a reward is raised before
        // the close, so it would have been counted by now.
        Eventually.True(() => Volatile.Read(ref closed) == 1, "the closed event");
        Assert.Equal(0, Volatile.Read(ref rewards));
    }

    [Fact]
    public void The_banner_strip_shows_while_a_bottom_banner_is_visible_and_takes_no_pointer_hits()
    {
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.Bottom, _network);
        _host.Step();
        // The strip stays off while the banner exists but has not loaded.
        Assert.False(_overlay.BannerStrip.ActiveSelf);
        banner.LoadAd(new AdRequestBuilder().Build());
        Eventually.True(() => banner.IsVisible, "the banner", frames: _host);
        _host.Step();
        Assert.True(_overlay.BannerStrip.ActiveInHierarchy);

        var strip = _overlay.BannerStrip.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(0f, strip.Y, 3);
        // In the default window, 960 high, the strip may take up at most 64 pixels.
        Assert.InRange(strip.Height, 1f, _host.Engine.ScreenHeight / 15f);
        // Puts the pointer right on the visible strip, so the check below shows that it lets hits
        // through to the game.
        _host.MoveTo(Centre(_overlay.BannerStrip.GetComponent<RectTransform>()!));
        _host.Step();
        Assert.False(_host.Engine.IsPointerOverUi(-1));

        banner.Hide();
        _host.Step();
        Assert.False(_overlay.BannerStrip.ActiveSelf);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_full_screen_advert_suspends_the_game_until_its_close_has_been_handed_to_the_frame_loop(AdFormat format)
    {
        FullScreenAd ad = format == AdFormat.Rewarded ? Loaded(new RewardedAd("unit", _network)) : Loaded(new InterstitialAd("unit", _network));
        var handled = false;
        var suspendedWhenHandled = false;
        // The game's provider hands the close to the frame loop, as it does with every advert event.
        ad.Closed += () => _host.Engine.Post(() =>
        {
            handled = true;
            // Read inside the posted action, on the frame loop, to prove that the game is still
            // suspended while the close is being handled.
            suspendedWhenHandled = _host.Engine.IsGameSuspended;
        });
        var gameTime = _host.Engine.Clock.Time;

        Assert.True(ad.Show());
        Assert.True(_host.Engine.IsGameSuspended);
        // Longer than the interstitial's one-second delay, so its button works afterwards, but
        // short of the video's five seconds.
        _host.Advance(1.5f);
        Assert.Equal(gameTime, _host.Engine.Clock.Time);
        if (format == AdFormat.Interstitial) TapClose();
        else while (_network.Presentation is not null) _host.Step();
        Assert.Null(_network.Presentation);

        // Steps inside the condition and stops at the first frame after which the game is no
        // longer suspended. Game time must not have moved by then; only the next step moves it.
        Eventually.True(() => { _host.Step(); return !_host.Engine.IsGameSuspended; }, "the game to go on");
        Assert.True(handled);
        Assert.True(suspendedWhenHandled);
        Assert.Equal(gameTime, _host.Engine.Clock.Time);
        _host.Step();
        Assert.True(_host.Engine.Clock.Time > gameTime);
    }

    [Fact]
    public void A_visible_banner_takes_its_strip_out_of_the_safe_area_and_gives_it_back_when_hidden()
    {
        var engine = _host.Engine;
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), engine.SafeArea);
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.Bottom, _network);
        banner.LoadAd(new AdRequestBuilder().Build());
        Eventually.True(() => banner.IsVisible, "the banner", frames: _host);
        _host.Step();

        var strip = _overlay.BannerStrip.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(strip.Height > 0f);
        // The safe area starts at the strip's top edge: with a strip that ends at 60 it would be
        // 540 by 900, starting at y = 60.
        Assert.Equal(new Rect(0f, strip.YMax, 540f, 960f - strip.YMax), engine.SafeArea);

        banner.Hide();
        _host.Step();
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), engine.SafeArea);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(800, 400)]
    public void The_advert_card_keeps_a_margin_from_every_edge_of_the_window(int width, int height)
    {
        // Resized before the advert is shown; the two steps after Show let the layout settle for
        // the new window.
        _host.Engine.SetScreenSize(width, height);
        var ad = Loaded(new InterstitialAd("unit", _network));
        ad.Show();
        _host.Step(2);

        var card = _overlay.Screen.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        // The margin is given in canvas units, so the scale factor turns it into pixels: at a
        // factor of 0.5 it is half as wide on screen. Half a pixel is allowed for rounding.
        var margin = AdOverlay.CardMargin * _overlay.GetComponent<Canvas>()!.ScaleFactor - 0.5f;
        Assert.True(card.X >= margin && card.Y >= margin && card.XMax <= width - margin && card.YMax <= height - margin,
            $"the card {card} in a {width} x {height} window");
        var close = _overlay.CloseButton.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(close.Y >= card.Y && close.YMax <= card.YMax, $"the close button {close} is off the card {card}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_shown_by_a_click_runs_its_time_whichever_part_of_the_engine_was_made_first(bool networkFirst)
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        // Fetching a system for the first time makes it, so this line alone decides which of the
        // two comes first in the engine's list.
        if (networkFirst) engine.GetSystem<AdNetwork>();
        engine.GetSystem<UiSystem>();
        var network = engine.GetSystem<AdNetwork>();
        // Confirms the order this case depends on; without it both cases could run the same one
        // unnoticed.
        Assert.Equal(networkFirst, engine.Systems.ToList().IndexOf(network) < engine.Systems.ToList().IndexOf(engine.GetSystem<UiSystem>()));
        network.Settings = new AdNetworkSettings { LoadDelayMs = 0, RewardedSeconds = 0.5f };
        var canvas = new MergeArcade.Platform.Scene.SceneObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var rect = new MergeArcade.Platform.Scene.SceneObject(engine, "Watch", canvas.Transform).AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, new Vector2(200f, 100f), new Vector2(150f, 150f), pivot: new Vector2(0.5f, 0.5f));
        rect.SceneObject.AddComponent<Image>();
        var ad = new RewardedAd("unit", network);
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => ad.Show());
        host.Step();
        ad.LoadAd(new AdRequestBuilder().Build());
        Eventually.True(ad.IsLoaded, "the advert to load", frames: host);

        host.Tap(Centre(rect));
        var frames = 0;
        // The limit of 100 makes a video that never ends fail the count below instead of hanging
        // the run.
        while (network.Presentation is not null && frames < 100)
        {
            host.Step();
            frames++;
        }

        // Shown in the frame of the release, the video has run that frame's time; 29 more make its half second.
        Assert.Equal(29, frames);
    }
}
