using MergeArcade.Game.Assets;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Desktop;

/// <summary>The replay command's window: no game of its own, only the recording to watch, asked for at the first
/// frame; the run ends when the watching does.</summary>
internal sealed class ReplayWatchScene(string path, float speed) : ISceneBuilder
{
    private bool _asked;

    public float WatchSpeed => speed;

    public bool QuitAfterWatch => true;

    public void Warm(DesktopOptions options) => Task.Run(() => GameAssets.Shared);

    public (Color Top, Color Bottom)? Backdrop(DesktopOptions options) => (UiArt.BackdropTop, UiArt.NightDeep);

    public void Build(Engine engine, DesktopOptions options)
    {
    }

    public string? TakeWatchRequest()
    {
        if (_asked) return null;
        _asked = true;
        return path;
    }
}
