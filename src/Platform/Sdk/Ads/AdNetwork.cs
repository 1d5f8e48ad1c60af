using System.Globalization;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Replays;

namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>
/// The local advert network: banner, interstitial and rewarded adverts that load after a short delay on a
/// background thread (at once when the delay is none), and its own overlay that shows them above the game. Every event of its adverts is raised
/// on a background thread, one at a time in the order they happened; whoever reacts on the frame loop hands the
/// work over there (<see cref="Engine.Post"/>).
/// </summary>
/// <remarks>
/// Fill, load time and failures come from <see cref="Settings"/> (<c>ads.json</c> in the data folder). The ad
/// unit ids below are the network's test units; any non-empty id loads the same local adverts.
/// <para>
/// A load is decided in the background but its result reaches the advert at the start of a frame, as an arrival
/// (<see cref="Engine.Arrivals"/>), so a recorded game sees its adverts load at the same frame when it is played
/// back; a playback starts no loads of its own. The events a frame raises are handled before that frame ends, so
/// the work their handlers post runs at the next frame. Which adverts are loaded is part of the state a recorded
/// game starts from (<see cref="IRecordedState"/>).
/// </para>
/// </remarks>
public sealed class AdNetwork : EngineSystem, IRecordedState
{
    /// <summary>The arrival channel of load results: "serial generation code message" (code -1 for a fill).</summary>
    public const string LoadChannel = "adverts.load";

    /// <summary>The longest a frame waits at its end for the handlers of the advert events it raised.</summary>
    private static readonly TimeSpan EventWait = TimeSpan.FromSeconds(5);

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
    private int _nextSerial;
    private bool _raisedThisFrame;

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
        Engine.Arrivals.Listen(LoadChannel, OnLoadArrived);
    }

    /// <summary>Starts the network for an app; <paramref name="onInitialized"/> is raised on a background thread
    /// when it is ready. Adverts may be loaded before that.</summary>
    public void Initialize(string appId, Action? onInitialized = null)
    {
        lock (_gate) _appId = appId;
        Raise(() => onInitialized?.Invoke());
    }

    /// <summary>After each frame's updates the advert on screen moves on by the frame's real time, so it runs while
    /// the game is paused or suspended under it, and the overlay follows the network's state. An advert shown in
    /// this frame, by a click or by the game, has run this frame's time whichever part of the engine was made
    /// first.</summary>
    protected internal override void AfterUpdate()
    {
        Presentation?.Advance(Engine.Clock.UnscaledDeltaTime);
        Overlay?.Refresh();
    }

    /// <summary>The events raised in this frame are handled before it ends, so the work their handlers hand to the
    /// frame loop always runs at the next frame.</summary>
    protected internal override void EndOfFrame()
    {
        if (!_raisedThisFrame) return;
        _raisedThisFrame = false;
        if (!WaitForEvents(EventWait)) Engine.Log.Warning("Advert event handlers are still running at the end of the frame");
    }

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
        // A playback gets its load results from the recording.
        if (Engine.Arrivals.IsReplaying) return;
        var arrivals = Engine.Arrivals;
        var serial = ad.Serial;
        // A load that takes no time is decided at once: its result is at the frame's next delivery (the frame's own
        // when asked in a start), not at whichever frame a thread happens to finish by.
        if (settings.LoadDelayMs <= 0)
        {
            SendResult(arrivals, serial, generation, Decide(ad, settings));
            return;
        }
        var stop = _stop.Token;
        Task.Run(async () =>
        {
            await Task.Delay(settings.LoadDelayMs, stop).ConfigureAwait(false);
            SendResult(arrivals, serial, generation, Decide(ad, settings));
        }, stop);
    }

    private static void SendResult(Arrivals arrivals, int serial, int generation, AdError? error) =>
        arrivals.Send(LoadChannel, string.Join(' ', serial.ToString(CultureInfo.InvariantCulture),
            generation.ToString(CultureInfo.InvariantCulture),
            error is null ? "-1" : ((int)error.Code).ToString(CultureInfo.InvariantCulture), error?.Message ?? ""));

    private void OnLoadArrived(string payload)
    {
        var parts = payload.Split(' ', 4);
        if (parts.Length < 3
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var serial)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var generation)
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
            return;
        Ad? ad = null;
        lock (_gate)
        {
            foreach (var candidate in _ads)
                if (candidate.Serial == serial) ad = candidate;
        }
        var error = code < 0 ? null : new AdError((AdErrorCode)code, parts.Length > 3 ? parts[3] : "");
        ad?.CompleteLoad(generation, error);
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
        _raisedThisFrame = true;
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
        lock (_gate)
        {
            ad.Serial = ++_nextSerial;
            _ads.Add(ad);
        }
    }

    // ---- Recorded state -----------------------------------------------------------------------------------------

    public string StateName => "adverts";

    /// <summary>The adverts in the order they were made, each "serial format state generation hidden", then the
    /// timing settings and the next serial.</summary>
    public string CaptureState()
    {
        var settings = Settings;
        var lines = new List<string>
        {
            string.Join(' ', _nextSerial.ToString(CultureInfo.InvariantCulture),
                settings.InterstitialCloseDelay.ToString("R", CultureInfo.InvariantCulture),
                settings.RewardedSeconds.ToString("R", CultureInfo.InvariantCulture)),
        };
        foreach (var ad in Ads) lines.Add(ad.CaptureState());
        return string.Join('\n', lines);
    }

    /// <summary>Each advert of this network takes the state of the recorded advert of its format in the same
    /// place (a fresh scene makes its adverts in the order the recorded one did).</summary>
    public void RestoreState(string state)
    {
        var lines = state.Split('\n');
        var head = lines[0].Split(' ');
        if (head.Length != 3
            || !int.TryParse(head[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var nextSerial)
            || !float.TryParse(head[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var closeDelay)
            || !float.TryParse(head[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var rewardedSeconds))
            return;
        Settings = Settings with { InterstitialCloseDelay = closeDelay, RewardedSeconds = rewardedSeconds };
        var ads = Ads;
        var used = new bool[ads.Count];
        for (var i = 1; i < lines.Length; i++)
        {
            var format = Ad.FormatOfState(lines[i]);
            for (var j = 0; j < ads.Count; j++)
            {
                if (used[j] || ads[j].Format != format) continue;
                used[j] = true;
                ads[j].RestoreState(lines[i]);
                break;
            }
        }
        lock (_gate) _nextSerial = nextSerial;
    }

    internal void Remove(Ad ad)
    {
        lock (_gate) _ads.Remove(ad);
    }
}
