/*
 * Spawns the pooled visual effects inside a GameHarness and checks how they change over time. One
 * test instantiates each template to see which self-removal component it carries. The other two
 * spawn through EffectPool, advance the clock in small amounts and read scale, alpha and pool
 * state in between. Each test creates its harness first, because EffectPool.Instance and
 * Time.TimeScale are static and are only touched once a game exists.
 */
using System.Numerics;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Tests.Assets;

public sealed class EffectTemplateTests
{
    [Theory]
    [InlineData("MergeEffect1", false, false)]
    [InlineData("MergeEffect2", true, false)]
    [InlineData("UiPressEffect", false, true)]
    public void Only_the_burst_and_the_press_ripple_remove_themselves_each_on_its_own_clock(string name, bool gameTime, bool realTime)
    {
        using var game = new GameHarness();
        var pool = game.Refs.EffectPool;
        var template = name switch
        {
            "MergeEffect1" => pool.MergeEffect1,
            "MergeEffect2" => pool.MergeEffect2,
            _ => pool.UiPressEffect,
        };
        var effect = template.Instantiate(game.Engine);
        // Including inactive objects keeps a component on a switched-off child from being missed,
        // which would let an expected false pass wrongly. MergeEffect1 expects false twice, so it
        // must carry neither component.
        Assert.Equal(gameTime, effect.GetComponentInChildren<AutoDespawnEffect>(includeInactive: true) is not null);
        Assert.Equal(realTime, effect.GetComponentInChildren<AutoDespawnEffect2>(includeInactive: true) is not null);
        Assert.NotNull(effect.GetComponentInChildren<SpriteRenderer>(includeInactive: true));
    }

    [Fact]
    public void The_burst_grows_and_fades_on_game_time_and_freezes_while_paused()
    {
        using var game = new GameHarness();
        var burst = EffectPool.Instance.GetMergeEffect2();
        burst.Position = new Vector3(0.5f, 1f, 0f);
        var ring = Enumerable.Range(0, burst.ChildCount).Select(burst.GetChild).Single(c => c.Name == "Ring")
            .SceneObject.GetComponent<ScaleFadeAnimation>()!;
        var renderer = ring.SceneObject.GetComponent<SpriteRenderer>()!;
        game.Step();
        var early = ring.Transform.LocalScale.X;
        game.Advance(0.15f);
        var later = ring.Transform.LocalScale.X;
        Assert.True(later > early, $"the ring does not grow: {early} then {later}");

        Time.TimeScale = 0f;
        var alpha = renderer.Color.A;
        game.Advance(1f);
        Assert.True(EffectPool.Pool.IsSpawned(burst));
        Assert.Equal(later, ring.Transform.LocalScale.X, 3);
        Assert.Equal(alpha, renderer.Color.A, 3);

        Time.TimeScale = 1f;
        // The paused second adds no game time, so the burst is now about 0.45 s old (0.15 + 0.3,
        // plus one step) and nearly transparent. The next 0.1 s must return it to the pool.
        game.Advance(0.3f);
        Assert.True(renderer.Color.A < 0.1f, $"the ring has not faded: alpha {renderer.Color.A}");
        game.Advance(0.1f);
        Assert.False(EffectPool.Pool.IsSpawned(burst));

        // Spawned again, the burst plays from the start.
        var again = EffectPool.Instance.GetMergeEffect2();
        // The pool hands back the same instance, so ring and renderer still refer to the live
        // burst and the checks below read its restarted state.
        Assert.Same(burst, again);
        game.Step();
        Assert.True(ring.Transform.LocalScale.X < later);
        Assert.True(renderer.Color.A > 0.9f);
    }

    [Fact]
    public void The_press_ripple_widens_and_fades_on_real_time_also_while_paused()
    {
        using var game = new GameHarness();
        Time.TimeScale = 0f;
        EffectPool.Instance.SpawnUiPressEffect(new Vector3(-1f, 0.5f, 0f));
        // The ripple is found through its component; the active filter leaves out inactive
        // instances, and Single fails if more than one remains.
        var ripple = game.Engine.Scene.FindObjectsOfType<AutoDespawnEffect2>().Single(e => e.SceneObject.ActiveInHierarchy).Transform;
        var renderer = ripple.SceneObject.GetComponent<SpriteRenderer>()!;
        game.Step();
        var start = ripple.LocalScale.X;
        game.Advance(0.2f);
        Assert.True(ripple.LocalScale.X > start);
        Assert.True(renderer.Color.A < 0.9f);
        game.Advance(0.25f);
        Assert.False(EffectPool.Pool.IsSpawned(ripple));
    }
}
