namespace MergeArcade.Desktop;

/// <summary>What the command line asks for: a run with options, help, the version, or an error.</summary>
public sealed record ParsedCommandLine(DesktopOptions? Options, bool Help, bool Version, string? Error)
{
    public static ParsedCommandLine Run(DesktopOptions options) => new(options, false, false, null);
    public static ParsedCommandLine Fail(string error) => new(null, false, false, error);
}
