using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Pooling;

/// <summary>What a pool knows about one of its instances.</summary>
internal sealed class PoolMembership(SpawnPool pool, Prefab template)
{
    public SpawnPool Pool { get; } = pool;
    public Prefab Template { get; } = template;
    public bool Spawned;

    public void Forget(SceneObject instance) => Pool.Forget(instance, this);
}
