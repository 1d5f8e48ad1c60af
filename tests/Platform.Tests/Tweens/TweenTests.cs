/*
 * Checks easing curves and the life of tweens by stepping a headless host and reading the target's
 * transform or counters set by callbacks. The constructor runs one frame before each test, and the
 * tests then start tweens between frames or inside an Update. The expected frame counts rest on a
 * step of 1/60 s, so 12 steps make 0.2 s. xUnit builds a new instance per test case, so host and
 * target are not carried over, and Dispose ends the host.
 */
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Platform.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the scene object is
    /// created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _obj = new("target");

    public TweenTests() => _host.Step();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The curve is (t − 1)² × ((s + 1) × (t − 1) + s) + 1 for overshoot s. At t = 0 this is −1 + 1
    /// = 0 and at t = 1 the first term vanishes, so both ends are exact for any overshoot.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f)]
    [InlineData(3f, 0.5f, 1.25f)]    // overshoot 3 at the middle: 0.25 × (4 × −0.5 + 3) + 1
    [InlineData(3f, 1f, 1f)]
    [InlineData(10f, 0.25f, 1.984375f)] // (−0.75)² × (11 × −0.75 + 10) + 1
    [InlineData(1.70158f, 0.8f, 1.0f + 0.04f * (2.70158f * -0.2f + 1.70158f))]
    public void Out_back_follows_the_standard_curve(float overshoot, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.OutBack, t, overshoot), 4);

    [Fact]
    public void Out_quad_is_the_default_ease()
    {
        _obj.Transform.DoMove(new Vector3(10, 0, 0), 1f, TimeBase.Scaled);
        // 30 steps are half of the second, and the quadratic ease-out gives 1 − (1 − 0.5)² = 0.75
        // of the way; a linear tween would stand at 5.
        _host.Step(30);
        Assert.Equal(10f * 0.75f, _obj.Transform.Position.X, 3);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_in_the_next_frame()
    {
        new SceneObject("driver").AddComponent(new OnceInUpdate(() =>
            _obj.Transform.DoMove(new Vector3(0, 1, 0), 1f, TimeBase.Scaled)));
        // This frame's Update creates the tween, which must not advance until the following step.
        _host.Step();
        Assert.Equal(0f, _obj.Transform.Position.Y);
        _host.Step();
        Assert.True(_obj.Transform.Position.Y > 0f);
    }

    private sealed class OnceInUpdate(Action action) : Behaviour
    {
        private bool _done;

        protected internal override void Update()
        {
            if (_done) return;
            // Set before the call, so an action that throws is not run again in a later frame.
            _done = true;
            action();
        }
    }

    [Fact]
    public void A_tween_takes_its_duration_and_completes_once()
    {
        var completions = 0;
        _obj.Transform.DoLocalMove(new Vector3(0, 6, 0), 0.2f, TimeBase.Scaled).SetEase(Ease.Linear).OnComplete(() => completions++);
        // 11 steps are about 0.183 s, just short of 0.2 s; the twelfth reaches the end.
        _host.Step(11);
        Assert.Equal(0, completions);
        _host.Step();
        Assert.Equal(1, completions);
        // Compared without tolerance: the last frame must land on the end value itself, not near
        // it.
        Assert.Equal(6f, _obj.Transform.LocalPosition.Y);
        _host.Step(10);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(6f, 12)]   // 6 units at 30 units per second: 0.2 s
    [InlineData(3f, 6)]
    public void A_speed_based_tween_lasts_distance_over_speed(float distance, int frames)
    {
        var done = false;
        // With SetSpeedBased the second argument is read as units per second, so 30 is a speed
        // here and not a duration.
        var handle = _obj.Transform.DoLocalMove(new Vector3(0, distance, 0), 30f, TimeBase.Scaled).SetSpeedBased().OnComplete(() => done = true);
        _host.Step(frames - 1);
        Assert.False(done);
        Assert.True(handle.IsActive);
        _host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Scaled_tweens_stand_still_at_time_scale_zero_while_real_delayed_calls_run()
    {
        var scaledDone = false;
        var realDone = false;
        _obj.Transform.DoScale(2f, 0.1f, TimeBase.Scaled).OnComplete(() => scaledDone = true);
        Tweening.DelayedCall(0.05f, () => realDone = true, TimeBase.Real);
        // Set after both were started, so it has to affect a tween that already exists.
        _host.Engine.Clock.TimeScale = 0f;
        _host.Advance(1f);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Assert.Equal(Vector3.One, _obj.Transform.LocalScale);
    }

    [Fact]
    public void Kill_without_completing_skips_the_callback_and_with_completing_jumps_to_the_end()
    {
        var calls = 0;
        var a = _obj.Transform.DoMove(new Vector3(5, 0, 0), 1f, TimeBase.Scaled).OnComplete(() => calls++);
        _host.Step(3);
        a.Kill();
        Assert.False(a.IsActive);
        Assert.Equal(0, calls);

        var other = new SceneObject("other");
        // Adds 10 rather than 1, so a late callback from the killed first tween would show up as
        // 11.
        other.Transform.DoMove(new Vector3(0, 4, 0), 1f, TimeBase.Scaled).OnComplete(() => calls += 10);
        // No frame has run since the tween began, so completion alone must apply the end value and
        // the callback. The return value counts the tweens ended on this target.
        Assert.Equal(1, other.Transform.DoKill(complete: true));
        Assert.Equal(10, calls);
        Assert.Equal(4f, other.Transform.Position.Y);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var first = Tweening.DelayedCall(0.01f, () => { }, TimeBase.Scaled);
        // 0.01 s is shorter than one frame, so the first call is over and its slot is free before
        // the second is made.
        _host.Step(3);
        Assert.False(first.IsActive);
        var secondDone = false;
        var second = Tweening.DelayedCall(0.05f, () => secondDone = true, TimeBase.Scaled);
        first.Kill();
        // If the old handle still reached the second tween, this callback would throw during the
        // Advance below.
        first.OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.True(second.IsActive);
        _host.Advance(0.1f);
        Assert.True(secondDone);
    }

    [Fact]
    public void A_tween_whose_target_is_despawned_runs_on_and_one_on_a_destroyed_target_ends_quietly()
    {
        var despawnedDone = false;
        var destroyedDone = false;
        var despawned = new SceneObject("despawned");
        var destroyed = new SceneObject("destroyed");
        despawned.Transform.DoScale(2f, 0.1f, TimeBase.Scaled).OnComplete(() => despawnedDone = true);
        destroyed.Transform.DoScale(2f, 0.1f, TimeBase.Scaled).OnComplete(() => destroyedDone = true);
        // Deactivating leaves the tween running to its callback, while destroying the target ends
        // the tween without one.
        despawned.SetActive(false);
        SceneObject.DestroyImmediate(destroyed);
        _host.Advance(0.2f);
        Assert.True(despawnedDone);
        Assert.False(destroyedDone);
    }
}
