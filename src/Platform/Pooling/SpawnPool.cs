using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Pooling;

/// <summary>
/// A pool of reusable instances on a scene object. Spawning reuses a despawned instance of the same template
/// when there is one, else builds a new one; either way the instance ends active under the pool's object,
/// keeping its world position. Despawning only deactivates. The pool grows to the largest number of
/// instances in use at once and keeps them.
/// </summary>
public sealed class SpawnPool : Component
{
    private readonly Dictionary<Prefab, Stack<SceneObject>> _free = [];
    private readonly List<SceneObject> _instances = [];

    /// <summary>Instances made so far (spawned or waiting).</summary>
    public int Count => _instances.Count;

    public int SpawnedCount { get; private set; }

    /// <summary>The most instances that were spawned at one time.</summary>
    public int HighWaterMark { get; private set; }

    public Transform Spawn(SceneObject template) =>
        Spawn(template.Template ?? throw new InvalidOperationException($"'{template.Name}' was not built from a template."));

    public Transform Spawn(Prefab template)
    {
        SceneObject instance;
        if (_free.TryGetValue(template, out var free) && free.Count > 0)
        {
            instance = free.Pop();
            var membership = instance.PoolMembership!;
            membership.Spawned = true;
            instance.Transform.SetParent(Transform, worldPositionStays: true);
            CountSpawn();
            instance.SetActive(true);
        }
        else
        {
            instance = template.Instantiate(SceneObject.Engine, Transform, active: false);
            instance.PoolMembership = new PoolMembership(this, template) { Spawned = true };
            _instances.Add(instance);
            CountSpawn();
            instance.SetActive(true);
        }
        return instance.Transform;
    }

    /// <summary>Deactivates the instance and keeps it for reuse; harmless on an instance that is already
    /// despawned, destroyed or not from this pool.</summary>
    public void Despawn(Transform? instance)
    {
        if (instance is null) return;
        var obj = instance.SceneObject;
        if (obj.PoolMembership is not { Spawned: true } membership || membership.Pool != this || obj.IsDestroyed) return;
        membership.Spawned = false;
        SpawnedCount--;
        if (!_free.TryGetValue(membership.Template, out var free)) _free[membership.Template] = free = new Stack<SceneObject>();
        free.Push(obj);
        obj.SetActive(false);
    }

    public void DespawnAll()
    {
        for (var i = 0; i < _instances.Count; i++) Despawn(_instances[i].Transform);
    }

    public bool IsSpawned(Transform? instance) =>
        instance?.SceneObject.PoolMembership is { Spawned: true } membership && membership.Pool == this && !instance.IsDestroyed;

    private void CountSpawn()
    {
        SpawnedCount++;
        if (SpawnedCount > HighWaterMark) HighWaterMark = SpawnedCount;
    }

    internal void Forget(SceneObject instance, PoolMembership membership)
    {
        if (membership.Spawned) SpawnedCount--;
        membership.Spawned = false;
        _instances.Remove(instance);
        if (_free.TryGetValue(membership.Template, out var free) && free.Contains(instance))
        {
            var keep = free.Where(o => o != instance).Reverse().ToArray();
            free.Clear();
            foreach (var o in keep) free.Push(o);
        }
        instance.PoolMembership = null;
    }
}
