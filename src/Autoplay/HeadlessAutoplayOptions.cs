using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Autoplay;

/// <summary>How <see cref="HeadlessAutoplay"/> sets up its run.</summary>
public sealed record HeadlessAutoplayOptions
{
    public AutoplaySettings Settings { get; init; } = new();

    /// <summary>The data folder; null plays in a fresh temporary one, deleted afterwards.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>False when the data folder cannot be written: it is only read.</summary>
    public bool SaveData { get; init; } = true;

    /// <summary>Seeds the engine's shared generator (the pieces' values); null takes <see cref="AutoplaySettings.Seed"/>.</summary>
    public int? EngineSeed { get; init; }

    /// <summary>The advert network's behaviour. Null: no fill, so no advert ever shows and nothing waits on the
    /// network's real-time loads.</summary>
    public AdNetworkSettings? Adverts { get; init; }

    /// <summary>Sets the engine up before the scene is built (the program points the services at their
    /// sources here).</summary>
    public Action<Engine>? BeforeBuild { get; init; }

    /// <summary>Changes the built scene before it starts (tests speed the modes up here).</summary>
    public Action<SceneRefs>? Configure { get; init; }

    /// <summary>Where the game's log lines go besides the log file; null for nowhere.</summary>
    public TextWriter? LogConsole { get; init; }

    /// <summary>Let exceptions of the game's code end the run instead of being logged (tests).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>The run stops after this many frames even if games remain; null allows each game its time limit
    /// and a minute more.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Asked before each frame: true ends the run there, as its last game's end would (the program's
    /// quit signals); its shutdown saves as ever.</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameDelta { get; init; } = 1f / 60f;
}
