namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>Draws the network's adverts above the whole window: one full-window presentation at a time, and the
/// visible banners (<see cref="AdNetwork.Banners"/>). Called on the frame loop.</summary>
public interface IAdOverlay
{
    void Present(AdPresentation presentation);
    void Dismiss(AdPresentation presentation);

    /// <summary>Once a frame, after the updates, also while the game is suspended under an advert.</summary>
    void Refresh() { }
}
