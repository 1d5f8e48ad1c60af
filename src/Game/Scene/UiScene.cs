using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Scene;

/// <summary>The scene objects of the pages, popups and widgets.</summary>
public static class UiScene
{
    public static void Build(Engine engine, SceneRefs refs)
    {
    }

    /// <summary>Launch values of this part's game-wide statics.</summary>
    public static void ResetStatics()
    {
    }
}
