namespace MergeArcade.Platform.Sdk.Services;

/// <summary>The fault of a fetch task that failed; the reason is also in <see cref="RemoteConfig.Info"/>.</summary>
public sealed class RemoteConfigException(FetchFailureReason reason, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public FetchFailureReason Reason { get; } = reason;
}
