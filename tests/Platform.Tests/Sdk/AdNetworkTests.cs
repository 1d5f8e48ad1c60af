/*
 * Follows adverts through the network from request to reward. LoadAd asks for a result, which the
 * frame loop delivers as an arrival on the load channel; the advert then changes state and raises
 * its events on a background thread. The tests therefore run frames while they wait, collect event
 * texts in a concurrent queue and compare its order. Others cover playback, saved state, the one
 * full-screen presentation at a time, banners and the settings file.
 */
using System.Collections.Concurrent;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Tests.Replays;

namespace MergeArcade.Platform.Tests.Sdk;

public sealed class AdNetworkTests : IDisposable
{
    /// <summary>
    /// The temporary folder gives the host a data directory, which the settings test at the end
    /// writes its file to.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { UseTemporaryDataDirectory = true });
    private readonly AdNetwork _network;
    private readonly ConcurrentQueue<string> _events = new();
    /// <summary>
    /// Taken while the test class is constructed; Note compares against it to tell background
    /// events from ones raised on the test's thread.
    /// </summary>
    private readonly int _testThread = Environment.CurrentManagedThreadId;
    private int _offThreadEvents;

    public AdNetworkTests()
    {
        _network = _host.Engine.GetSystem<AdNetwork>();
        // Replaces the settings the network came with, so loads have no delay unless a test sets
        // one.
        _network.Settings = new AdNetworkSettings { LoadDelayMs = 0 };
    }

    public void Dispose() => _host.Dispose();

    private static AdRequest Request() => new AdRequestBuilder().Build();

    private void Note(string what)
    {
        // Counted before the text is queued, so a test that has seen the event in the queue also
        // sees it in the count. Interlocked, because handlers may run on several threads.
        if (Environment.CurrentManagedThreadId != _testThread) Interlocked.Increment(ref _offThreadEvents);
        _events.Enqueue(what);
    }

    /// <summary>
    /// Has to be called before LoadAd, or an early event could be missed. Which events are noted
    /// depends on the advert's type: full-screen adverts add opened and closed, rewarded ones the
    /// reward as well.
    /// </summary>
    private T Watch<T>(T ad) where T : Ad
    {
        ad.Loaded += () => Note("loaded");
        ad.LoadFailed += e => Note("failed: " + e.Message);
        if (ad is FullScreenAd full)
        {
            full.Opened += () => Note("opened");
            full.Closed += () => Note("closed");
        }
        if (ad is RewardedAd rewarded) rewarded.UserEarnedReward += r => Note($"reward {r.Type} {r.Amount}");
        return ad;
    }

    /// <summary>
    /// The count is the total since the test began, not the number still to come: after "loaded",
    /// waiting for "opened" and "closed" means waiting for 3. The host is passed along because
    /// results arrive only when frames run.
    /// </summary>
    private void WaitForEvents(int count) => Eventually.True(() => _events.Count >= count, $"{count} advert events", frames: _host);

    /// <summary>
    /// Leaves "loaded" as the first entry in the queue, so callers count on from one.
    /// </summary>
    private RewardedAd LoadedRewarded()
    {
        var ad = Watch(new RewardedAd(AdNetwork.TestRewardedId, _network));
        ad.LoadAd(Request());
        WaitForEvents(1);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void A_load_completes_on_a_background_thread_and_is_recorded_with_its_request()
    {
        var ad = Watch(new InterstitialAd(AdNetwork.TestInterstitialId, _network));
        var request = new AdRequestBuilder().AddTestDevice("dev-1").AddExtra("k", "v").Build();
        ad.LoadAd(request);
        WaitForEvents(1);

        Assert.Equal(["loaded"], _events);
        Assert.Equal(1, _offThreadEvents);
        Assert.True(ad.IsLoaded());
        var load = Assert.Single(_network.Loads);
        Assert.Equal((AdFormat.Interstitial, AdNetwork.TestInterstitialId), (load.Format, load.AdUnitId));
        // The network keeps the request object itself, so its test devices and extras can be read
        // back from the record.
        Assert.Same(request, load.Request);
    }

    /// <summary>
    /// Three separate causes: no fill, a failure text that is passed on word for word, and an empty
    /// unit name, which fails although the settings would let the load succeed.
    /// </summary>
    public static TheoryData<AdNetworkSettings, string, string> Failures => new()
    {
        { new AdNetworkSettings { LoadDelayMs = 0, Fill = 0 }, "unit", "failed: No fill: the network has no advert for this request." },
        { new AdNetworkSettings { LoadDelayMs = 0, Failure = "Network down (test)" }, "unit", "failed: Network down (test)" },
        { new AdNetworkSettings { LoadDelayMs = 0 }, "", "failed: The request names no ad unit." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_load_fails_with_the_settings_message(AdNetworkSettings settings, string unit, string expected)
    {
        _network.Settings = settings;
        var ad = Watch(new RewardedAd(unit, _network));
        ad.LoadAd(Request());
        WaitForEvents(1);
        Assert.Equal([expected], _events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_load_result_reaches_the_advert_at_the_start_of_a_frame_only()
    {
        var ad = Watch(new InterstitialAd("unit", _network));
        ad.LoadAd(Request());
        // The network has long decided; the frame loop has not run since.
        Thread.Sleep(100);
        Assert.False(ad.IsLoaded());
        Assert.Empty(_events);

        _host.Step();
        Assert.True(ad.IsLoaded());
        // The result came in as the frame's one arrival, on the load channel.
        Assert.Equal(AdNetwork.LoadChannel, Assert.Single(_host.Engine.Arrivals.DeliveredThisFrame).Channel);
    }

    [Fact]
    public void What_the_handlers_of_a_frame_s_advert_events_post_runs_at_the_next_frame()
    {
        // Not passed to Watch, so the slow handler below is the only one on Loaded.
        var ad = new InterstitialAd("unit", _network);
        var ran = -1;
        ad.Loaded += () =>
        {
            // A slow handler: the frame that raised the event still waits for it.
            Thread.Sleep(100);
            _host.Engine.Post(() => ran = _host.Engine.Clock.FrameCount);
        };
        ad.LoadAd(Request());
        // Gives the undelayed load time to be decided before the step delivers it.
        Thread.Sleep(50);
        _host.Step();
        Assert.True(ad.IsLoaded());
        var loadedAt = _host.Engine.Clock.FrameCount;

        _host.Step();
        // If the step did not wait for the handler, the post could miss the next frame. For an
        // advert loaded in frame 8, the posted action must see frame 9.
        Assert.Equal(loadedAt + 1, ran);
    }

    [Fact]
    public void A_network_in_a_playback_starts_no_load_and_ignores_live_results()
    {
        var player = new MergeArcade.Platform.Replays.RecordingPlayer(ReplayFixture.Empty());
        using var host = new HeadlessHost();
        // Attaching even an empty recording puts the engine into playback, and this has to come
        // before the load is asked for.
        player.Attach(host.Engine);
        var network = host.Engine.GetSystem<AdNetwork>();
        network.Settings = new AdNetworkSettings { LoadDelayMs = 0 };
        var ad = new RewardedAd("unit", network);
        ad.LoadAd(Request());
        // A result sent by hand is dropped during playback, just as no load of its own is started.
        host.Engine.Arrivals.Send(AdNetwork.LoadChannel, "1 1 -1 ");
        Thread.Sleep(50);
        host.Step(3);

        Assert.False(ad.IsLoaded());
        // The request is still counted, though nothing was started for it.
        Assert.Equal(1, network.LoadCount);
    }

    [Fact]
    public void The_adverts_state_goes_into_a_fresh_network_advert_by_advert()
    {
        // Values other than the defaults, so the comparison after the restore can't pass by
        // accident.
        _network.Settings = new AdNetworkSettings { LoadDelayMs = 0, InterstitialCloseDelay = 3.5f, RewardedSeconds = 7f };
        var banner = new BannerView("banner", AdSize.Banner, AdPosition.Bottom, _network);
        var interstitial = new InterstitialAd("interstitial", _network);
        var rewarded = new RewardedAd("rewarded", _network);
        banner.LoadAd(Request());
        interstitial.LoadAd(Request());
        Eventually.True(() => banner.IsVisible && interstitial.IsLoaded(), "the loads", frames: _host);
        // Loaded but hidden: the restored banner has to keep both facts, so it starts out
        // invisible and Show alone brings it back.
        banner.Hide();
        // A minute's delay keeps the rewarded load under way while the state is captured. The with
        // expression leaves the other settings as they are.
        _network.Settings = _network.Settings with { LoadDelayMs = 60_000 };
        rewarded.LoadAd(Request());
        var state = _network.CaptureState();

        using var fresh = new HeadlessHost();
        var other = fresh.Engine.GetSystem<AdNetwork>();
        other.Settings = new AdNetworkSettings { LoadDelayMs = 60_000 };
        // The same adverts are made in the same order before the restore, which gives each
        // recorded state a counterpart to go into.
        var otherBanner = new BannerView("banner", AdSize.Banner, AdPosition.Bottom, other);
        var otherInterstitial = new InterstitialAd("interstitial", other);
        var otherRewarded = new RewardedAd("rewarded", other);
        other.RestoreState(state);

        Assert.True(otherInterstitial.IsLoaded());
        Assert.False(otherRewarded.IsLoaded());
        Assert.False(otherBanner.IsVisible);
        otherBanner.Show();
        Assert.True(otherBanner.IsVisible);
        Assert.Equal((3.5f, 7f), (other.Settings.InterstitialCloseDelay, other.Settings.RewardedSeconds));

        // The load under way when the state was taken completes with the result that arrives for it.
        fresh.Engine.Arrivals.Send(AdNetwork.LoadChannel, "3 1 -1 ");
        fresh.Step();
        Assert.True(otherRewarded.IsLoaded());
        // Adverts made afterwards are numbered on from where the recorded network stood.
        var next = new InterstitialAd("interstitial", _network);
        var otherNext = new InterstitialAd("interstitial", other);
        Assert.Equal(next.Serial, otherNext.Serial);
    }

    [Fact]
    public void A_newer_load_replaces_one_still_running()
    {
        // The first load would fail after 200 ms; the second takes over with no delay and no
        // failure.
        _network.Settings = new AdNetworkSettings { LoadDelayMs = 200, Failure = "first" };
        var ad = Watch(new InterstitialAd("unit", _network));
        ad.LoadAd(Request());
        _network.Settings = new AdNetworkSettings { LoadDelayMs = 0 };
        ad.LoadAd(Request());
        WaitForEvents(1);
        // Runs frames for 300 ms, longer than the first load's delay, so a late failure would have
        // shown up in the queue by the end.
        var until = DateTime.UtcNow.AddMilliseconds(300);
        while (DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            _host.Step();
        }
        Assert.Equal(["loaded"], _events);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_delay_and_must_be_loaded_again()
    {
        _network.Settings = new AdNetworkSettings { LoadDelayMs = 0, InterstitialCloseDelay = 1f };
        var ad = Watch(new InterstitialAd("unit", _network));
        ad.LoadAd(Request());
        WaitForEvents(1);

        ad.Show();
        var shown = _network.Presentation!;
        Assert.Equal(AdFormat.Interstitial, shown.Format);
        Assert.False(ad.IsLoaded());
        Assert.False(shown.Close());
        // Stops game time, so the close delay can pass only in real time.
        _host.Engine.Clock.TimeScale = 0f;
        _host.Advance(1f);
        Assert.True(shown.CanClose);
        Assert.True(shown.Close());
        Assert.Null(_network.Presentation);

        WaitForEvents(3);
        Assert.Equal(["loaded", "opened", "closed"], _events);
        // Showing used up the load, so a second Show without a new LoadAd presents nothing.
        ad.Show();
        Assert.Null(_network.Presentation);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_grants_its_reward_before_it_closes_also_while_paused()
    {
        var ad = LoadedRewarded();
        _host.Engine.Clock.TimeScale = 0f;
        ad.Show();
        var video = _network.Presentation!;
        Assert.Equal(5, video.CountdownSeconds);
        _host.Advance(2.5f);
        // With 2.5 s left the countdown reads 3, so it does not reach 0 while time remains.
        Assert.Equal(3, video.CountdownSeconds);
        _host.Advance(2.5f);
        // The video ends by itself once its five seconds are over; no Close call is made.
        Assert.True(video.IsOver);
        Assert.True(video.RewardEarned);
        WaitForEvents(4);
        // In the third entry the first "reward" is the word Note is given, the second the reward's
        // type, and 1 its amount.
        Assert.Equal(["loaded", "opened", "reward reward 1", "closed"], _events);
    }

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing()
    {
        var ad = LoadedRewarded();
        ad.Show();
        _host.Advance(1f);
        Assert.True(_network.Presentation!.Close());
        WaitForEvents(3);
        // Leaves a wrongly granted reward a moment to arrive before the queue is compared.
        Thread.Sleep(20);
        Assert.Equal(["loaded", "opened", "closed"], _events);
    }

    [Fact]
    public void Only_one_advert_is_on_screen_at_a_time()
    {
        var first = LoadedRewarded();
        // Made without Watch, so its events don't mix with those of the first advert.
        var second = new RewardedAd("other", _network);
        second.LoadAd(Request());
        Eventually.True(second.IsLoaded, frames: _host);
        first.Show();
        var shown = _network.Presentation;
        second.Show();
        Assert.Same(shown, _network.Presentation);
        // A refused Show does not use up the load; the advert can still be shown later.
        Assert.True(second.IsLoaded());
    }

    [Theory]
    [InlineData(AdFormat.Banner)]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_load_without_delay_asked_in_a_start_is_there_in_that_frame(AdFormat format)
    {
        // Whatever a thread's timing: the advert shows from the frame whose starts asked for it.
        var asker = new SceneObject(_host.Engine, "Asker").AddComponent(new Asker { Format = format, Network = _network });
        // A single step and no waiting: the load asked for in Start has to be finished when this
        // frame ends.
        _host.Step();
        Assert.NotNull(asker.Ad);
        Assert.True(asker.Ad is BannerView banner ? banner.IsVisible : asker.Ad.IsLoaded());
    }

    private sealed class Asker : Behaviour
    {
        public AdFormat Format { get; init; }
        public AdNetwork Network { get; init; } = null!;
        /// <summary>
        /// Null until Start has run, so it also tells the test that the frame reached the
        /// component.
        /// </summary>
        public Ad? Ad { get; private set; }

        protected internal override void Start()
        {
            Ad = Format switch
            {
                AdFormat.Banner => new BannerView(AdNetwork.TestBannerId, AdSize.Banner, AdPosition.Bottom, Network),
                AdFormat.Interstitial => new InterstitialAd(AdNetwork.TestInterstitialId, Network),
                _ => new RewardedAd(AdNetwork.TestRewardedId, Network),
            };
            Ad.LoadAd(Request());
        }
    }

    [Fact]
    public void A_banner_is_visible_once_loaded_until_hidden_and_leaves_when_destroyed()
    {
        var banner = new BannerView(AdNetwork.TestBannerId, AdSize.Banner, AdPosition.Bottom, _network);
        Assert.False(banner.IsVisible);
        banner.LoadAd(Request());
        Eventually.True(() => banner.IsVisible, "the banner", frames: _host);
        banner.Hide();
        Assert.False(banner.IsVisible);
        // Hiding keeps the loaded banner, so no new load is needed to show it again.
        banner.Show();
        Assert.True(banner.IsVisible);
        Assert.Same(banner, Assert.Single(_network.Banners));
        banner.Destroy();
        Assert.Empty(_network.Banners);
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void The_settings_come_from_ads_json_in_the_data_folder()
    {
        // A host of its own, because the network of the shared one was already made in the
        // constructor. The file has to exist before GetSystem first makes the network here.
        using var host = new HeadlessHost(new HeadlessHostOptions { UseTemporaryDataDirectory = true });
        File.WriteAllText(Path.Combine(host.DataDirectory!, "ads.json"), """{"fill": 0, "loadDelayMs": 20, "failure": "off"}""");
        var settings = host.Engine.GetSystem<AdNetwork>().Settings;
        Assert.Equal((0.0, 20, "off"), (settings.Fill, settings.LoadDelayMs, settings.Failure));
    }

    [Theory]
    [InlineData("{}", 1.0, 500, "")]
    [InlineData("""{"fill": 2, "loadDelayMs": -5}""", 1.0, 0, "")]
    [InlineData("""{"fill": 0.25, "other": [1]}""", 0.25, 500, "")]
    public void Settings_members_are_optional_and_clamped(string text, double fill, int delay, string failure)
    {
        // The second case is clamped at both ends: a fill of 2 becomes 1 and a delay of -5 becomes
        // 0. Missing members take their defaults, and unknown ones such as "other" are ignored.
        var settings = AdNetworkSettings.Parse(text);
        Assert.Equal((fill, delay, failure), (settings.Fill, settings.LoadDelayMs, settings.Failure));
    }

    [Theory]
    [InlineData("nope")]
    [InlineData("[1]")]
    [InlineData("""{"fill": "all"}""")]
    [InlineData("""{"failure": 3}""")]
    public void A_settings_file_that_does_not_parse_gives_the_defaults_and_one_warning(string text)
    {
        var path = Path.Combine(_host.DataDirectory!, "ads.json");
        File.WriteAllText(path, text);
        // Recent may already hold entries from the host's start, so only those added after this
        // point are counted. All four texts must give one warning, whether they are not JSON, not
        // an object, or hold a member of the wrong type.
        var before = _host.Engine.Log.Recent.Count;
        Assert.Equal(new AdNetworkSettings(), AdNetworkSettings.Load(path, _host.Engine.Log));
        Assert.Single(_host.Engine.Log.Recent.Skip(before));
    }
}
