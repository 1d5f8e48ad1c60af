/*
 * Passes what the window asks of its scene on to one GameSceneBuilder, except that the placeholder
 * option makes Warm and Backdrop skip the game and Build use a PlaceholderScene.
 */
using MergeArcade.Desktop.Placeholder;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Desktop;

/// <summary>Builds the game's scene, or the backend's placeholder scene with --scene placeholder.</summary>
public sealed class SceneChooser : ISceneBuilder
{
    public GameSceneBuilder Game { get; } = new();

    public void Warm(DesktopOptions options)
    {
        if (!options.Placeholder) Game.Warm(options);
    }

    public (Color Top, Color Bottom)? Backdrop(DesktopOptions options) => options.Placeholder ? null : Game.Backdrop(options);

    public void Notify(string text) => Game.Notify(text);

    /// <summary>
    /// Game.Refs is tested first because Screen can be asked for while it is null, as no options
    /// arrive here to tell which scene runs.
    /// </summary>
    public string Screen(Engine engine) => Game.Refs is null ? "" : Game.Screen(engine);

    public string? TakeWatchRequest() => Game.TakeWatchRequest();

    public void Build(Engine engine, DesktopOptions options)
    {
        if (options.Placeholder) new PlaceholderScene().Build(engine, options);
        else Game.Build(engine, options);
    }
}
