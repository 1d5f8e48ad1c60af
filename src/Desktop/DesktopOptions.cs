namespace MergeArcade.Desktop;

/// <summary>The program's options, as given on the command line.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Where settings, the log and the services' files live; null uses the usual places.</summary>
    public string? DataDirectory { get; init; }

    public StartMode? Mode { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A script of pointer and key input to play.</summary>
    public string? ScriptPath { get; init; }

    public int? Seed { get; init; }

    /// <summary>Print frame-time statistics at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Write one line per frame here (time, screen, draws, work).</summary>
    public string? FrameLogPath { get; init; }

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size came from --size: the window opens at it, not at the size the last run kept.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Developer tools: the developer panel on F12 (--dev).</summary>
    public bool Dev { get; init; }

    /// <summary>Frames per second to hold, overriding what the game asks for; 0 runs uncapped.</summary>
    public int? Fps { get; init; }

    /// <summary>Run the backend's own placeholder scene instead of the game (for the window's own tests).</summary>
    public bool Placeholder { get; init; }

    /// <summary>Let the greedy players play instead of the pointer (--autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Games per mode of the autoplay; null is one.</summary>
    public int? Games { get; init; }

    /// <summary>Run the autoplay without a window, as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>Where the autoplay writes its report as JSON.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Where the remote configuration comes from: an http(s) address or a file; null is
    /// &lt;data dir&gt;/remote-config.json.</summary>
    public string? RemoteConfig { get; init; }
}
