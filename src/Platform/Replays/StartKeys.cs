namespace MergeArcade.Platform.Replays;

/// <summary>The names under which the engine keeps a recording's start state in <see cref="Recording.Start"/>.</summary>
public static class StartKeys
{
    public const string Seed = "seed";
    public const string Clock = "clock";
    public const string Phase = "phase";
    public const string Settings = "settings";

    /// <summary>Prefix of the states of the engine's systems (<see cref="IRecordedState"/>).</summary>
    public const string SystemPrefix = "system.";
}
