namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>A full-window card between screens; its close button works after a moment.</summary>
public sealed class InterstitialAd(string adUnitId, AdNetwork? network = null)
    : FullScreenAd(network ?? AdNetwork.Current, AdFormat.Interstitial, adUnitId);
