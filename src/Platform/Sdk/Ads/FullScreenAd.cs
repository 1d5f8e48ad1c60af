namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>An advert that covers the whole window while it shows: the network's overlay draws it. A loaded
/// advert shows once; load again for the next showing.</summary>
public abstract class FullScreenAd : Ad
{
    private protected FullScreenAd(AdNetwork network, AdFormat format, string adUnitId) : base(network, format, adUnitId) { }

    /// <summary>Raised on a background thread when the advert has come on screen.</summary>
    public event Action? Opened;

    /// <summary>Raised on a background thread when the advert has left the screen.</summary>
    public event Action? Closed;

    /// <summary>Shows the loaded advert; returns whether it came on screen. Nothing happens when it is not
    /// loaded or another advert is on screen.</summary>
    public bool Show()
    {
        if (Network.Presentation is not null || !TryMove(AdState.Loaded, AdState.Showing)) return false;
        var settings = Network.Settings;
        var presentation = new AdPresentation(Format, AdUnitId, settings.InterstitialCloseDelay, settings.RewardedSeconds, Finish);
        Network.Present(presentation);
        Network.Raise(() => Opened?.Invoke());
        return true;
    }

    private void Finish(AdPresentation presentation)
    {
        TryMove(AdState.Showing, AdState.NotLoaded);
        Network.Dismiss(presentation);
        Network.Raise(() =>
        {
            OnFinished(presentation);
            Closed?.Invoke();
        });
        Network.ResumeAfterEvents();
    }

    /// <summary>Runs on the network's event thread just before <see cref="Closed"/> is raised.</summary>
    private protected virtual void OnFinished(AdPresentation presentation) { }
}
