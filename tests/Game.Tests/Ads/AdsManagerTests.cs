/*
 * Runs the game's advert manager against a simulated ad network whose requests, adverts and
 * current presentation can be inspected. Each test builds its own ServiceScene, changing the app
 * record or the network settings first where needed, then steps frames until a load, a close or a
 * callback has happened. Callbacks are counted, and extra frames are run where a late or repeated
 * call has to be ruled out. The closing tests add a second, recording provider to see how the
 * manager shares requests among providers.
 */
using MergeArcade.Game.Ads;
using MergeArcade.Game.Tests.Services;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    /// <summary>
    /// Both changes are made in the scene's set-up callback, ahead of the first advert requests.
    /// That is why an id emptied here is never requested and a delay or failure set here already
    /// applies to the first loads.
    /// </summary>
    private static ServiceScene Scene(Action<ApiInfor>? record = null, AdNetworkSettings? settings = null) => new(s =>
    {
        record?.Invoke(s.Api.androidInfor);
        if (settings is not null) s.Network.Settings = settings;
    });

    /// <summary>
    /// Takes the newest advert of the type, since a reload adds another one to the list. It throws
    /// if none has been created yet.
    /// </summary>
    private static T Ad<T>(ServiceScene scene) where T : Ad => scene.Network.Ads.OfType<T>().Last();

    /// <summary>
    /// Counts requests, whether or not they succeed. The load made at start is included, so 2 means
    /// one reload.
    /// </summary>
    private static int LoadsOf(ServiceScene scene, AdFormat format) => scene.Network.Loads.Count(l => l.Format == format);

    private static void UntilLoaded<T>(ServiceScene scene) where T : Ad =>
        scene.Until(() => scene.Network.Ads.OfType<T>().Any(a => a.IsLoaded()), typeof(T).Name + " to load");

    [Fact]
    public void Init_logs_each_id_and_requests_each_advert_the_record_names()
    {
        using var scene = Scene();
        var ids = ApiInforDefaults.Android().admob!;
        var lines = scene.LogLines.Where(l => l.StartsWith("Admob init with ")).ToArray();
        Assert.Equal([
            "Admob init with app id: " + ids.appId,
            "Admob init with banner id: " + ids.bannerId,
            "Admob init with interstitial id: " + ids.interstitialId,
            "Admob init with reward id: " + ids.rewardId,
        ], lines);
        Assert.Equal(ids.appId, scene.Network.AppId);
        // The banner is requested first, then the interstitial, then the rewarded video; a change
        // of order fails here.
        Assert.Equal([AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded], scene.Network.Loads.Select(l => l.Format));
        var banner = Ad<BannerView>(scene);
        Assert.Equal((AdPosition.Bottom, AdSize.Banner), (banner.Position, banner.Size));
        // Nothing in this test asks for the banner: it appears by itself once loaded.
        scene.Until(() => banner.IsVisible, "the banner");
    }

    [Fact]
    public void An_empty_app_id_skips_initialising_but_the_adverts_still_load()
    {
        using var scene = Scene(r => r.admob!.appId = "");
        Assert.Null(scene.Network.AppId);
        Assert.DoesNotContain(scene.LogLines, l => l.StartsWith("Admob init with app id: "));
        // The app id and the advert ids are independent: with the first empty, all three formats
        // are still requested.
        Assert.Equal(3, scene.Network.Loads.Count);
    }

    [Fact]
    public void ShowFull_with_no_interstitial_id_runs_its_callback_once_at_once()
    {
        using var scene = Scene(r => r.admob!.interstitialId = "");
        var calls = 0;
        scene.AdsManager.ShowFull(() => calls++);
        Assert.Equal(1, calls);
        // The extra frames would expose a second call queued for the frame loop; the check before
        // them shows the first one ran inside ShowFull itself.
        scene.Linger();
        Assert.Equal(1, calls);
        Assert.Null(scene.Network.Presentation);
        Assert.Equal(0, LoadsOf(scene, AdFormat.Interstitial));
    }

    [Fact]
    public void ShowFull_while_the_interstitial_still_loads_falls_back_to_the_callback_at_once()
    {
        // A delay of 60 seconds keeps the interstitial loading for the whole test, so ShowFull has
        // nothing to show and must run the callback before it returns.
        using var scene = Scene(settings: new AdNetworkSettings { LoadDelayMs = 60_000 });
        var calls = 0;
        scene.AdsManager.ShowFull(() => calls++);
        Assert.Equal(1, calls);
        Assert.Null(scene.Network.Presentation);
    }

    [Fact]
    public void After_an_interstitial_closes_a_new_one_is_loading_when_the_callback_runs_on_the_frame_loop()
    {
        // Loads take a moment, so the next interstitial is surely still loading inside the callback.
        using var scene = Scene(settings: new AdNetworkSettings { LoadDelayMs = 300 });
        UntilLoaded<InterstitialAd>(scene);
        var first = Ad<InterstitialAd>(scene);
        var calls = 0;
        // Null means the callback has not run, which keeps "never called" apart from a real count
        // or a false thread check.
        int? loadsAtCallback = null;
        bool? onFrameThread = null;
        var fallbackCalls = 0;
        scene.AdsManager.ShowFull(() =>
        {
            calls++;
            loadsAtCallback = LoadsOf(scene, AdFormat.Interstitial);
            onFrameThread = scene.OnFrameThread;
            // Right after the close the next interstitial is still loading: this one falls back at once.
            scene.AdsManager.ShowFull(() => fallbackCalls++);
        });
        var shown = scene.Network.Presentation!;
        Assert.Equal(AdFormat.Interstitial, shown.Format);
        Assert.Equal(0, calls);

        // The close button does not work until CloseDelay has passed, so time is advanced before
        // the tap.
        scene.Host.Advance(shown.CloseDelay);
        scene.TapAdClose();
        Assert.True(shown.IsOver);
        scene.Until(() => calls == 1, "the close callback");
        // One load from the start and one begun by the close. The second must be requested before
        // the callback runs, or this count would be 1.
        Assert.Equal(2, loadsAtCallback);
        Assert.True(onFrameThread);
        Assert.Equal(1, fallbackCalls);
        Assert.NotSame(first, Ad<InterstitialAd>(scene));
        scene.Linger();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_watched_rewarded_video_calls_back_with_true_on_the_frame_loop_and_loads_again()
    {
        using var scene = Scene();
        UntilLoaded<RewardedAd>(scene);
        Assert.True(scene.AdsManager.IsRewardReady());
        var results = new List<(bool Earned, bool OnFrameThread)>();
        scene.AdsManager.ShowReward(earned => results.Add((earned, scene.OnFrameThread)));
        // The advert being shown is used up, so no reward is ready until another has loaded.
        Assert.False(scene.AdsManager.IsRewardReady());

        // Game time is stopped here, yet the video must still play to its end and the callback
        // must still arrive. Timing either by the scaled clock would hang this test.
        scene.Engine.Clock.TimeScale = 0f;
        scene.Host.Advance(scene.Network.Presentation!.VideoSeconds);
        scene.Until(() => results.Count == 1, "the reward callback");
        Assert.Equal([(true, true)], results);
        scene.Until(() => LoadsOf(scene, AdFormat.Rewarded) == 2, "the rewarded video to load again");
        // The second request has been made but may not have finished, so the test waits for a
        // loaded advert before asking for readiness again.
        UntilLoaded<RewardedAd>(scene);
        Assert.True(scene.AdsManager.IsRewardReady());
    }

    [Fact]
    public void A_rewarded_video_closed_early_runs_no_callback_and_loads_again()
    {
        using var scene = Scene();
        UntilLoaded<RewardedAd>(scene);
        var calls = 0;
        scene.AdsManager.ShowReward(_ => calls++);
        // One second is less than the video's length, so the tap closes it before the reward is
        // earned. The callback is then left out altogether, not called with false.
        scene.Host.Advance(1f);
        scene.TapAdClose();
        Assert.Null(scene.Network.Presentation);
        scene.Until(() => LoadsOf(scene, AdFormat.Rewarded) == 2, "the rewarded video to load again");
        scene.Linger();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_demo_shows_a_rewarded_video_without_a_callback()
    {
        using var scene = Scene();
        UntilLoaded<RewardedAd>(scene);
        scene.ApiDemo.ShowReward();
        Assert.Equal(AdFormat.Rewarded, scene.Network.Presentation!.Format);
        // Plays the video to the point where a reward is due. The reload that follows shows that
        // the end was handled although no callback was given.
        scene.Host.Advance(scene.Network.Presentation.VideoSeconds);
        scene.Until(() => LoadsOf(scene, AdFormat.Rewarded) == 2, "the rewarded video to load again");
    }

    [Fact]
    public void With_no_reward_id_no_rewarded_video_is_ever_ready_and_ShowReward_does_nothing()
    {
        using var scene = Scene(r => r.admob!.rewardId = "");
        // Waiting for the interstitial and then lingering gives a rewarded video time to load too,
        // so the false below does not merely mean "not yet".
        UntilLoaded<InterstitialAd>(scene);
        scene.Linger();
        Assert.False(scene.AdsManager.IsRewardReady());
        var calls = 0;
        scene.AdsManager.ShowReward(_ => calls++);
        Assert.Null(scene.Network.Presentation);
        Assert.Equal(0, calls);
        Assert.DoesNotContain(scene.LogLines, l => l.StartsWith("Admob init with reward id: "));
    }

    /// <summary>
    /// The columns are the rating, the configured devices, the expected extra and the expected
    /// devices. None sends no extra at all, while 7, which has no name in the enum, is sent as its
    /// number. Empty device names are dropped and the rest keep their order, so "", dev-a, "",
    /// dev-b becomes dev-a, dev-b.
    /// </summary>
    public static TheoryData<MaxAdContentRating, string[], string?, string[]> Requests => new()
    {
        { MaxAdContentRating.None, ["", "dev-a", "", "dev-b"], null, ["dev-a", "dev-b"] },
        { MaxAdContentRating.G, [], "G", [] },
        { MaxAdContentRating.T, ["dev-a"], "T", ["dev-a"] },
        { MaxAdContentRating.MA, [""], "MA", [] },
        { (MaxAdContentRating)7, [], "7", [] },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Every_request_carries_the_rating_extra_unless_none_and_the_non_empty_test_devices_in_order(
        MaxAdContentRating rating, string[] devices, string? extra, string[] expectedDevices)
    {
        using var scene = Scene(r =>
        {
            r.maxAdContentRating = rating;
            r.device = new TestDevice { devives = [.. devices] };
        });
        // Without this count the loop below would pass on an empty list.
        Assert.Equal(3, scene.Network.Loads.Count);
        foreach (var load in scene.Network.Loads)
        {
            Assert.Equal(expectedDevices, load.Request.TestDevices);
            Assert.Equal(extra, load.Request.GetExtra("max_ad_content_rating"));
            Assert.Equal(extra is null ? 0 : 1, load.Request.Extras.Count);
        }
    }

    [Fact]
    public void A_failed_load_is_logged_with_the_network_message_and_never_retried()
    {
        using var scene = Scene(settings: new AdNetworkSettings { LoadDelayMs = 0, Failure = "No fill (test)" });
        scene.UntilLogged("reward failed: No fill (test)");
        scene.UntilLogged("interstitial failed: No fill (test)");
        scene.UntilLogged("banner failed: No fill (test)");
        // A retry would have these frames to show up in, and the count of requests after them is
        // still three.
        scene.Linger(100);
        Assert.Equal(3, scene.Network.Loads.Count);
        Assert.False(scene.AdsManager.IsRewardReady());
        var calls = 0;
        scene.AdsManager.ShowFull(() => calls++);
        // A failed interstitial is treated like a missing one: the callback runs at once, so the
        // game is not left waiting for an advert.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Banner_requests_go_to_the_first_provider_and_hiding_asks_them_all()
    {
        using var scene = Scene();
        var banner = Ad<BannerView>(scene);
        scene.Until(() => banner.IsVisible, "the banner");
        var probe = new ProbeAds();
        // Added behind the provider the manager already has, so the probe is asked second.
        scene.AdsManager.listAds.Add(probe);

        scene.ApiDemo.HideBanner();
        Assert.False(banner.IsVisible);
        // Hiding goes on to every provider, while showing stops at the first one, which is why the
        // probe's Shows stays 0 below.
        Assert.Equal(1, probe.Hides);
        scene.ApiDemo.ShowBanner();
        Assert.True(banner.IsVisible);
        Assert.Equal(0, probe.Shows);
    }

    [Fact]
    public void ShowFull_goes_to_the_first_provider_that_shows()
    {
        // Without an interstitial id the first provider cannot show one, so the request passes to
        // the probe.
        using var scene = Scene(r => r.admob!.interstitialId = "");
        var second = new ProbeAds { ShowsFull = true };
        scene.AdsManager.listAds.Add(second);
        var calls = 0;
        scene.AdsManager.ShowFull(() => calls++);
        // The probe accepts the request but never runs the callback. Zero calls therefore shows
        // that the manager leaves the callback to the provider that accepted and does not run it
        // as a fallback too.
        Assert.Equal(0, calls);
        Assert.Equal(1, second.FullRequests);
    }

    /// <summary>A second provider that records what it was asked.</summary>
    private sealed class ProbeAds : IAds
    {
        /// <summary>
        /// The answer ShowFull gives: true claims the request, false lets the manager go on.
        /// </summary>
        public bool ShowsFull;
        public int Shows, Hides, FullRequests;
        public void Init(ApiInfor infor) { }
        public bool ShowBanner() { Shows++; return true; }
        public bool HideBanner() { Hides++; return false; }
        public bool ShowFull(Action? callBack) { FullRequests++; return ShowsFull; }
        public bool ShowReward(Action<bool>? callBack) => false;
        public bool IsRewardReady() => false;
    }
}
