using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Scene;

/// <summary>The scene objects of the physics mode.</summary>
public static class PhysicsScene
{
    public static void Build(Engine engine, SceneRefs refs)
    {
    }

    /// <summary>Launch values of this part's game-wide statics.</summary>
    public static void ResetStatics()
    {
    }
}
