using MergeArcade.Platform.Pooling;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Core;

/// <summary>The pool of playing pieces of all three modes; callers spawn their own templates and despawn them.</summary>
public class BlockPool : Behaviour
{
    public static SpawnPool Pool => GameSession.Current.Instance<BlockPool>().OwnPool;

    /// <summary>The pool itself, added when the component is made.</summary>
    public SpawnPool OwnPool { get; private set; } = null!;

    protected override void Awake()
    {
        GameSession.Of(SceneObject.Engine).SetInstance(this);
        OwnPool = SceneObject.AddComponent<SpawnPool>();
    }
}
