namespace MergeArcade.Platform.Sdk.Services;

/// <summary>What the remote configuration knows about its latest fetch. Times are local.</summary>
/// <param name="LastFetchStatus">How the latest fetch ended.</param>
/// <param name="LastFetchFailureReason">Why it failed, when it did.</param>
/// <param name="ThrottledEndTime">When fetching is allowed again after a throttled fetch.</param>
/// <param name="FetchTime">When the latest successful fetch ended; <see cref="DateTime.MinValue"/> before one.</param>
public sealed record FetchInfo(
    FetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime);
