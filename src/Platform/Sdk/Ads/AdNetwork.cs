using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>
/// The local advert network: banner, interstitial and rewarded adverts that load after a short delay on a
/// background thread, and its own overlay that shows them above the game. Every event of its adverts is raised
/// on a background thread, one at a time in the order they happened; whoever reacts on the frame loop hands the
/// work over there (<see cref="Engine.Post"/>).
/// </summary>
/// <remarks>
/// Fill, load time and failures come from <see cref="Settings"/> (<c>ads.json</c> in the data folder). The ad
/// unit ids below are the network's test units; any non-empty id loads the same local adverts.
/// </remarks>
public sealed class AdNetwork : EngineSystem
{
    public const string TestAppId = "local-app~0000000001";
    public const string TestBannerId = "local-unit/banner-0001";
    public const string TestInterstitialId = "local-unit/interstitial-0001";
    public const string TestRewardedId = "local-unit/rewarded-0001";

    /// <summary>Loads kept in <see cref="Loads"/>: every pause and game over asks for one, so a long session must
    /// not keep them all.</summary>
    public const int KeptLoads = 256;

    private readonly object _gate = new();
    private readonly Queue<AdLoadRecord> _loads = new();
    private readonly List<Ad> _ads = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly Random _random = new();
    private Task _eventTail = Task.CompletedTask;
    private AdNetworkSettings _settings = new();
    private string? _appId;
    private long _loadCount;
    private GameSuspension? _suspension;

    public static AdNetwork Current => Engine.Current.GetSystem<AdNetwork>();

    /// <summary>How loads behave; read from <c>ads.json</c> when the network starts, and may be replaced. A load
    /// uses the settings of the moment it was asked for.</summary>
    public AdNetworkSettings Settings
    {
        get { lock (_gate) return _settings; }
        set { lock (_gate) _settings = value ?? new AdNetworkSettings(); }
    }

    /// <summary>Draws the adverts: the network's own <see cref="AdOverlay"/>, made when the network starts.</summary>
    public IAdOverlay? Overlay { get; set; }

    /// <summary>The app id given to <see cref="Initialize"/>; null before.</summary>
    public string? AppId
    {
        get { lock (_gate) return _appId; }
    }

    /// <summary>The full-window advert on screen, if any.</summary>
    public AdPresentation? Presentation { get; private set; }

    /// <summary>The last <see cref="KeptLoads"/> loads asked for, oldest first.</summary>
    public IReadOnlyList<AdLoadRecord> Loads
    {
        get { lock (_gate) return _loads.ToArray(); }
    }

    /// <summary>Loads asked for since the network started.</summary>
    public long LoadCount
    {
        get { lock (_gate) return _loadCount; }
    }

    /// <summary>The adverts made and not destroyed, in the order they were made.</summary>
    public IReadOnlyList<Ad> Ads
    {
        get { lock (_gate) return _ads.ToArray(); }
    }

    /// <summary>The banners made and not destroyed, in the order they were made.</summary>
    public IReadOnlyList<BannerView> Banners
    {
        get { lock (_gate) return _ads.OfType<BannerView>().ToArray(); }
    }

    /// <summary>Whether a banner at <paramref name="position"/> is showing. The overlay asks every frame, so this
    /// allocates nothing, unlike <see cref="Banners"/>. (A banner's own lock is taken inside the network's; no
    /// advert holds its lock while it calls the network.)</summary>
    public bool IsBannerVisible(AdPosition position)
    {
        lock (_gate)
        {
            for (var i = 0; i < _ads.Count; i++)
                if (_ads[i] is BannerView banner && banner.Position == position && banner.IsVisible) return true;
        }
        return false;
    }

    protected internal override void OnAttach()
    {
        var directory = Engine.DataDirectory;
        _settings = AdNetworkSettings.Load(directory is null ? null : Path.Combine(directory, AdNetworkSettings.FileName), Engine.Log);
        Overlay = AdOverlay.Create(Engine, this);
    }

    /// <summary>Starts the network for an app; <paramref name="onInitialized"/> is raised on a background thread
    /// when it is ready. Adverts may be loaded before that.</summary>
    public void Initialize(string appId, Action? onInitialized = null)
    {
        lock (_gate) _appId = appId;
        Raise(() => onInitialized?.Invoke());
    }

    /// <summary>Each frame the advert on screen moves on by the frame's real time, so it runs while the game is
    /// paused or suspended under it.</summary>
    protected internal override void BeforeUpdate() => Presentation?.Advance(Engine.Clock.UnscaledDeltaTime);

    /// <summary>The overlay follows the network's state after each frame's updates, also while the game is
    /// suspended.</summary>
    protected internal override void AfterUpdate() => Overlay?.Refresh();

    protected internal override void Shutdown() => _stop.Cancel();

    internal void StartLoad(Ad ad, AdRequest request, int generation)
    {
        AdNetworkSettings settings;
        lock (_gate)
        {
            if (_loads.Count == KeptLoads) _loads.Dequeue();
            _loads.Enqueue(new AdLoadRecord(ad.Format, ad.AdUnitId, request));
            _loadCount++;
            settings = _settings;
        }
        var stop = _stop.Token;
        Task.Run(async () =>
        {
            if (settings.LoadDelayMs > 0) await Task.Delay(settings.LoadDelayMs, stop).ConfigureAwait(false);
            ad.CompleteLoad(generation, Decide(ad, settings));
        }, stop);
    }

    private AdError? Decide(Ad ad, AdNetworkSettings settings)
    {
        if (ad.AdUnitId.Length == 0) return new AdError(AdErrorCode.InvalidRequest, "The request names no ad unit.");
        if (settings.Failure.Length > 0) return new AdError(AdErrorCode.Configured, settings.Failure);
        double roll;
        lock (_random) roll = _random.NextDouble();
        return roll < settings.Fill ? null : new AdError(AdErrorCode.NoFill, "No fill: the network has no advert for this request.");
    }

    /// <summary>Raises an event on the network's event thread, after every event raised before it.</summary>
    internal void Raise(Action raise)
    {
        lock (_gate)
        {
            _eventTail = _eventTail.ContinueWith(_ =>
            {
                try { raise(); }
                catch (Exception e) { Engine.Log.Exception(e, "Advert event handler"); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every event raised so far has run its handlers; false when the time ran out.</summary>
    public bool WaitForEvents(TimeSpan timeout)
    {
        Task tail;
        lock (_gate) tail = _eventTail;
        return tail.Wait(timeout);
    }

    /// <summary>A full-window advert comes on screen: the game is suspended under it, as a phone suspends an app,
    /// until <see cref="ResumeAfterEvents"/>.</summary>
    internal void Present(AdPresentation presentation)
    {
        Presentation = presentation;
        _suspension ??= Engine.SuspendGame();
        Overlay?.Present(presentation);
    }

    /// <summary>Lifts the suspension once every event raised so far (the advert's close and reward) has been
    /// raised and whatever its handlers posted has run on the frame loop, so the game goes on only after it
    /// learnt how the advert ended.</summary>
    internal void ResumeAfterEvents() => Raise(() => Engine.Post(() =>
    {
        if (Presentation is not null) return;
        _suspension?.Release();
        _suspension = null;
    }));

    internal void Dismiss(AdPresentation presentation)
    {
        if (Presentation != presentation) return;
        Presentation = null;
        Overlay?.Dismiss(presentation);
    }

    internal void Add(Ad ad)
    {
        lock (_gate) _ads.Add(ad);
    }

    internal void Remove(Ad ad)
    {
        lock (_gate) _ads.Remove(ad);
    }
}
