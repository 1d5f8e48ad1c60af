namespace MergeArcade.Platform.Sdk.Ads;

public enum AdErrorCode
{
    /// <summary>The network had no advert to give (the fill setting).</summary>
    NoFill,

    /// <summary>The request named no ad unit.</summary>
    InvalidRequest,

    /// <summary>The failure setting makes every load fail with its message.</summary>
    Configured,
}
