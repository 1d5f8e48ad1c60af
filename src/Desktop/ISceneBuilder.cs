using MergeArcade.Platform.Hosting;

namespace MergeArcade.Desktop;

/// <summary>Builds the scene the program runs, once, on the engine the window drives (before its first
/// frame).</summary>
public interface ISceneBuilder
{
    void Build(Engine engine, DesktopOptions options);
}
