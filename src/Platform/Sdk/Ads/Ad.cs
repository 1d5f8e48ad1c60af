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

    /// <summary>The advert's number in its network, in the order adverts were made (1 for the first).</summary>
    internal int Serial { get; set; }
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

    // Called on the frame loop when the result of a load the network decided has arrived.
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

    /// <summary>"serial format state generation hidden": what a recorded game needs to find the advert as it was.</summary>
    internal string CaptureState()
    {
        lock (Gate)
        {
            // An advert on screen cannot be put back on screen; it counts as shown.
            var state = _state == AdState.Showing ? AdState.NotLoaded : _state;
            return string.Join(' ', Serial, (int)Format, (int)state, _generation, Hidden ? 1 : 0);
        }
    }

    internal static AdFormat? FormatOfState(string text)
    {
        var parts = text.Split(' ');
        return parts.Length == 5 && int.TryParse(parts[1], out var format) && Enum.IsDefined((AdFormat)format) ? (AdFormat)format : null;
    }

    internal void RestoreState(string text)
    {
        var parts = text.Split(' ');
        if (parts.Length != 5 || !int.TryParse(parts[0], out var serial) || !int.TryParse(parts[2], out var state)
            || !int.TryParse(parts[3], out var generation) || !Enum.IsDefined((AdState)state) || (AdState)state == AdState.Showing)
            return;
        lock (Gate)
        {
            if (_state == AdState.Destroyed) return;
            Serial = serial;
            _state = (AdState)state;
            _generation = generation;
        }
        Hidden = parts[4] == "1";
    }

    /// <summary>Whether the advert was told to stay off screen (a banner); part of its recorded state.</summary>
    private protected virtual bool Hidden
    {
        get => false;
        set { }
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
