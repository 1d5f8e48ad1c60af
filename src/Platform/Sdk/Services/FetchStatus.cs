namespace MergeArcade.Platform.Sdk.Services;

/// <summary>How the latest remote configuration fetch ended.</summary>
public enum FetchStatus
{
    /// <summary>No fetch has ended yet, or one is still running.</summary>
    Pending,
    Success,
    Failure,
}
