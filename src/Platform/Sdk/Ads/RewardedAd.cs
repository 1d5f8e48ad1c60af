namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>A video with a countdown: watched to the end it grants its reward, then closes; closed early it
/// grants nothing.</summary>
public sealed class RewardedAd(string adUnitId, AdNetwork? network = null)
    : FullScreenAd(network ?? AdNetwork.Current, AdFormat.Rewarded, adUnitId)
{
    public static readonly Reward StandardReward = new("reward", 1);

    /// <summary>Raised on a background thread when the video has run to its end, before <see cref="FullScreenAd.Closed"/>.</summary>
    public event Action<Reward>? UserEarnedReward;

    private protected override void OnFinished(AdPresentation presentation)
    {
        if (presentation.RewardEarned) UserEarnedReward?.Invoke(StandardReward);
    }
}
