namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>A banner strip. Once loaded it is on screen until <see cref="Hide"/>; it is loaded once and stays.</summary>
public sealed class BannerView : Ad
{
    private bool _hidden;

    public BannerView(string adUnitId, AdSize size, AdPosition position, AdNetwork? network = null)
        : base(network ?? AdNetwork.Current, AdFormat.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>Loaded, not hidden and not destroyed: the overlay draws it.</summary>
    public bool IsVisible
    {
        get
        {
            lock (Gate) return !_hidden && State == AdState.Loaded;
        }
    }

    private protected override bool Hidden
    {
        get
        {
            lock (Gate) return _hidden;
        }
        set
        {
            lock (Gate) _hidden = value;
        }
    }

    public void Show()
    {
        lock (Gate) _hidden = false;
    }

    public void Hide()
    {
        lock (Gate) _hidden = true;
    }
}
