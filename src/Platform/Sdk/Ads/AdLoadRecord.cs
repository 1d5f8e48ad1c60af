namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>A load the network was asked for, as the developer panel and tests see it.</summary>
public sealed record AdLoadRecord(AdFormat Format, string AdUnitId, AdRequest Request);
