using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Services;

internal static class EngineChecks
{
    /// <summary>Whether <paramref name="engine"/> still runs the scene. Work of the services that completes on
    /// another thread after its scene has ended (a later scene in the same process) must not touch the
    /// game-wide state of the scene that runs now.</summary>
    internal static bool IsCurrentEngine(this Engine engine) => Engine.HasCurrent && ReferenceEquals(Engine.Current, engine);
}
