/*
 * Checks when pooled effects leave the pool and where the press effect appears. Each test builds
 * its own GameHarness first, moves time forward by hand with Advance or Step, and reads the
 * outcome from the static EffectPool. Both despawn effects get the same lifetime, so the clock
 * they follow makes the difference.
 */
using MergeArcade.Game.Core;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Tests.Core;

public sealed class EffectTests
{
    [Fact]
    public void Game_time_effects_wait_out_a_pause_and_real_time_effects_do_not()
    {
        using var game = new GameHarness();
        var gameClock = new Prefab("game clock", root => root.AddComponent(new AutoDespawnEffect { LiveTime = 1f }));
        var realClock = new Prefab("real clock", root => root.AddComponent(new AutoDespawnEffect2 { LiveTime = 1f }));
        // At scale 0 the two seconds below pass only in real time: b is gone, while a has used
        // none of its one second.
        Time.TimeScale = 0f;
        var a = EffectPool.Pool.Spawn(gameClock);
        var b = EffectPool.Pool.Spawn(realClock);
        game.Advance(2f);
        Assert.True(EffectPool.Pool.IsSpawned(a));
        Assert.False(EffectPool.Pool.IsSpawned(b));

        Time.TimeScale = 1f;
        game.Advance(0.95f);
        Assert.True(EffectPool.Pool.IsSpawned(a));
        game.Advance(0.1f);
        Assert.False(EffectPool.Pool.IsSpawned(a));

        // Spawned again, an effect lives its whole lifetime again.
        var again = EffectPool.Pool.Spawn(gameClock);
        // The pool hands back the same instance, so elapsed time kept from its first life would
        // end it before the 0.9 seconds checked next.
        Assert.Same(a, again);
        game.Advance(0.9f);
        Assert.True(EffectPool.Pool.IsSpawned(again));
        game.Advance(0.15f);
        Assert.False(EffectPool.Pool.IsSpawned(again));
    }

    [Fact]
    public void The_press_effect_appears_where_the_player_presses_also_on_a_button()
    {
        using var game = new GameHarness();
        var before = EffectPool.Pool.SpawnedCount;
        game.PressWorld(new System.Numerics.Vector3(1f, -2f, 0f));
        game.Step();
        Assert.Equal(before + 1, EffectPool.Pool.SpawnedCount);
        var effect = game.Engine.Scene.FindObjectsOfType<AutoDespawnEffect2>().Single(e => e.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, effect.Transform.Position.X, 3);
        Assert.Equal(-2f, effect.Transform.Position.Y, 3);
    }
}
