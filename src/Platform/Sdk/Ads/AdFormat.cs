/*
 * Distinguishes advert kinds; recorded state stores their numbers, so keep the order.
 */
namespace MergeArcade.Platform.Sdk.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
