using MergeArcade.Platform.Runtime;

namespace MergeArcade.Platform.Hosting;

public sealed class EngineOptions
{
    /// <summary>Where settings, the log and the services' files live; null keeps settings in memory and logs to
    /// the console only (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>False when the data folder cannot be written (read-only, full): the settings and the advert settings
    /// are still read from it, but nothing is written there — no settings, no log file, no service files.</summary>
    public bool SaveData { get; init; } = true;

    /// <summary>The line that says this run saves nothing and why (the data folder's notice), for the player too; null
    /// when it saves.</summary>
    public string? ReadOnlyNotice { get; init; }

    /// <summary>Seed of the shared random generator; null leaves it unseeded.</summary>
    public int? Seed { get; init; }

    /// <summary>Hands addresses to the system; null uses the system's opener.</summary>
    public IAddressOpener? Opener { get; init; }

    /// <summary>Where log lines go besides the file; null is standard error.</summary>
    public TextWriter? LogConsole { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Rethrow exceptions from game code instead of logging them (tests want the failure).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>The app's package id, as the platform reports it.</summary>
    public string PackageId { get; init; } = "com.mergearcade.game";

    /// <summary>Host of the app-store pages the game opens (rate buttons, promoted games).</summary>
    public string StoreHost { get; init; } = "play.google.com";
}
