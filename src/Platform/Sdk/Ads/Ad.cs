namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>
/// An advert of one ad unit: it loads on request and raises its events on a background thread of the network,
/// never on the frame loop. A newer load replaces one still running.
/// </summary>
public abstract class Ad
{
    private protected readonly object Gate = new();
    private AdState _state;
    private int _generation;

    private protected Ad(AdNetwork network, AdFormat format, string adUnitId)
    {
        Network = network;
        Format = format;
        AdUnitId = adUnitId ?? "";
        network.Add(this);
    }

    /// <summary>Raised on a background thread when a load has an advert.</summary>
    public event Action? Loaded;

    /// <summary>Raised on a background thread when a load ends without an advert.</summary>
    public event Action<AdError>? LoadFailed;

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    private protected AdNetwork Network { get; }

    private protected AdState State
    {
        get { lock (Gate) return _state; }
    }

    /// <summary>Asks the network for an advert.</summary>
    public void LoadAd(AdRequest request)
    {
        int generation;
        lock (Gate)
        {
            if (_state == AdState.Destroyed) return;
            _state = AdState.Loading;
            generation = ++_generation;
        }
        Network.StartLoad(this, request, generation);
    }

    /// <summary>The advert has loaded and has not been shown yet.</summary>
    public bool IsLoaded() => State == AdState.Loaded;

    /// <summary>Drops the advert: a load still running is forgotten and nothing more is raised.</summary>
    public void Destroy()
    {
        lock (Gate)
        {
            _state = AdState.Destroyed;
            _generation++;
        }
        Network.Remove(this);
    }

    // Called on a background thread when the network has decided a load.
    internal void CompleteLoad(int generation, AdError? error)
    {
        lock (Gate)
        {
            if (generation != _generation || _state != AdState.Loading) return;
            _state = error is null ? AdState.Loaded : AdState.NotLoaded;
        }
        if (error is null) Network.Raise(() => Loaded?.Invoke());
        else Network.Raise(() => LoadFailed?.Invoke(error));
    }

    private protected bool TryMove(AdState from, AdState to)
    {
        lock (Gate)
        {
            if (_state != from) return false;
            _state = to;
            return true;
        }
    }

    private protected enum AdState
    {
        NotLoaded,
        Loading,
        Loaded,
        Showing,
        Destroyed,
    }
}
