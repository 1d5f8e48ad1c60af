namespace MergeArcade.Platform.Runtime;

/// <summary>One logged message, already flattened to a single line (no timestamp, no level prefix).</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
