using MergeArcade.Platform.Pooling;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Core;

/// <summary>The pool of playing pieces of all three modes; callers spawn their own templates and despawn them.</summary>
public class BlockPool : Behaviour
{
    public static SpawnPool Pool { get; private set; } = null!;

    protected override void Awake() => Pool = SceneObject.AddComponent<SpawnPool>();

    internal static void ResetStatics() => Pool = null!;
}
