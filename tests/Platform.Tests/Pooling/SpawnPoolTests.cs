/*
 * Exercises a SpawnPool with a prefab whose root carries a Piece, a behaviour that counts how
 * often it is enabled. The tests spawn and despawn instances, then look at identity, active state,
 * parent and the pool's counters. xUnit makes a new instance of this class for each test, so each
 * one starts with its own host and an empty pool.
 */
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Pooling;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Pooling;

public sealed class SpawnPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SpawnPool _pool;
    private readonly Prefab _piece = new("piece", root => root.AddComponent<Piece>());

    public SpawnPoolTests()
    {
        // Field initializers run before this body, so the host already exists when the pool's
        // object is made without naming an engine.
        _pool = new SceneObject("pool").AddComponent<SpawnPool>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Piece : Behaviour
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
    }

    [Fact]
    public void Spawn_reuses_a_despawned_instance_and_parents_it_under_the_pool()
    {
        var a = _pool.Spawn(_piece);
        Assert.Same(_pool.Transform, a.Parent);
        // Takes the instance out from under the pool and moves it, so the second spawn must
        // restore the parent, while the world position stays where it was left.
        a.SetParent(null);
        a.Position = new Vector3(3, 4, 0);
        _pool.Despawn(a);
        Assert.False(a.SceneObject.ActiveSelf);

        var b = _pool.Spawn(_piece);
        Assert.Same(a, b);
        Assert.True(b.SceneObject.ActiveInHierarchy);
        Assert.Same(_pool.Transform, b.Parent);
        Assert.Equal(new Vector3(3, 4, 0), b.Position);
        // One enable per spawn. Count below stays at 1 because it counts instances, not spawns.
        Assert.Equal(2, b.SceneObject.GetComponent<Piece>()!.Enables);
        Assert.Equal(1, _pool.Count);
    }

    [Fact]
    public void Despawning_twice_or_a_stranger_is_harmless()
    {
        var a = _pool.Spawn(_piece);
        _pool.Despawn(a);
        // If a second despawn queued the instance again, the two spawns below would both receive
        // it.
        _pool.Despawn(a);
        _pool.Despawn(new SceneObject("stranger").Transform);
        Assert.Equal(0, _pool.SpawnedCount);
        var b = _pool.Spawn(_piece);
        var c = _pool.Spawn(_piece);
        Assert.NotSame(b, c);
    }

    [Fact]
    public void Despawn_all_and_is_spawned_and_the_high_water_mark()
    {
        var spawned = Enumerable.Range(0, 5).Select(_ => _pool.Spawn(_piece)).ToList();
        _pool.Despawn(spawned[0]);
        Assert.False(_pool.IsSpawned(spawned[0]));
        Assert.True(_pool.IsSpawned(spawned[1]));
        _pool.DespawnAll();
        Assert.All(spawned, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.Equal(5, _pool.HighWaterMark);
        for (var i = 0; i < 3; i++) _pool.Spawn(_piece);
        // Three of the five idle instances are reused, so neither the count nor the peak grows.
        Assert.Equal(5, _pool.Count);
        Assert.Equal(5, _pool.HighWaterMark);
    }

    [Fact]
    public void A_destroyed_instance_is_never_handed_out_again()
    {
        var a = _pool.Spawn(_piece);
        _pool.Despawn(a);
        // Destroyed while it waits in the pool, so the next spawn has to skip it and build
        // another.
        SceneObject.DestroyImmediate(a.SceneObject);
        var b = _pool.Spawn(_piece);
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
    }
}
