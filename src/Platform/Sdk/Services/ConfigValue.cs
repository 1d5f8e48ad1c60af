namespace MergeArcade.Platform.Sdk.Services;

/// <summary>One remote configuration value, as text.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source);
