using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Desktop;

/// <summary>Builds the scene the program runs, once, on the engine the window drives (before its first
/// frame).</summary>
public interface ISceneBuilder
{
    void Build(Engine engine, DesktopOptions options);

    /// <summary>Starts, on other threads, work the build will need (the game's pictures and sounds), as early as the
    /// program can; the build waits for what is not done by then.</summary>
    void Warm(DesktopOptions options)
    {
    }

    /// <summary>The background the window shows the moment it opens, while the scene is still being made: a vertical
    /// gradient, top colour to bottom colour. None leaves the window to the scene's first frame.</summary>
    (Color Top, Color Bottom)? Backdrop(DesktopOptions options) => null;

    /// <summary>A recording the scene asks the window to play for the player to watch (the statistics page's Watch
    /// button), taken once; null when there is none. Asked after every frame.</summary>
    string? TakeWatchRequest() => null;

    /// <summary>The run ends when the watched replay does (the replay command).</summary>
    bool QuitAfterWatch => false;

    /// <summary>Recorded seconds played per second watched, at the start of a watched replay.</summary>
    float WatchSpeed => 1f;

    /// <summary>Shows a short notice of the program's own in the scene (where a screenshot went); on the frame loop.
    /// A scene without a place for notices ignores it.</summary>
    void Notify(string text)
    {
    }

    /// <summary>A short name of what the window shows now (a page, a mode, a popup), for the frame log.</summary>
    string Screen(Engine engine) => "";
}
