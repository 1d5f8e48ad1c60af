namespace MergeArcade.Platform.Sdk.Services;

/// <summary>Why the latest fetch failed; <see cref="Invalid"/> while it did not.</summary>
public enum FetchFailureReason
{
    Invalid,

    /// <summary>The source could not be read or did not hold a JSON object of texts.</summary>
    Error,

    /// <summary>Too many fetches in a short time; see <see cref="FetchInfo.ThrottledEndTime"/>.</summary>
    Throttled,
}
