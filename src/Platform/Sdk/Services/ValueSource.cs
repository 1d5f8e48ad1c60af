namespace MergeArcade.Platform.Sdk.Services;

/// <summary>Where a remote configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor given as a default: the empty text.</summary>
    Static,
    Default,
    Remote,
}
