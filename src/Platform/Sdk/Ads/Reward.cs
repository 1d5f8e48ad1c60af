namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>What a rewarded advert grants when it has been watched.</summary>
public sealed record Reward(string Type, double Amount);
