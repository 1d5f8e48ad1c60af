namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>Why an advert did not load.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => Message;
}
