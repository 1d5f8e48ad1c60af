using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Scene;

/// <summary>The scene objects of the board-merge mode.</summary>
public static class BoardScene
{
    public static void Build(Engine engine, SceneRefs refs)
    {
    }

    /// <summary>Launch values of this part's game-wide statics.</summary>
    public static void ResetStatics()
    {
    }
}
