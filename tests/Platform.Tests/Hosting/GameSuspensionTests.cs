/*
 * Checks what stands still and what goes on while the game is suspended through the engine. A
 * behaviour and an engine system count their own hook calls, and `_fired` records delayed calls
 * and routine steps. The tests take a hold with SuspendGame, advance the host and compare the
 * counts with those from before. They then release the hold and check that the same work carries
 * on.
 */
using System.Collections;
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Routines;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Platform.Tests.Hosting;

public sealed class GameSuspensionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Counter _counter;
    private readonly CountingSystem _system;
    private readonly List<string> _fired = [];
    private readonly SceneObject _moved = new("moved");

    public GameSuspensionTests()
    {
        _counter = new SceneObject("counter").AddComponent<Counter>();
        // Asking the engine for the system by type is enough to obtain it; the test keeps the
        // instance to read its counters.
        _system = _host.Engine.GetSystem<CountingSystem>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Updates, FixedUpdates, LateUpdates;
        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    public sealed class CountingSystem : EngineSystem
    {
        public int Before, After, Steps;
        protected internal override void BeforeUpdate() => Before++;
        protected internal override void AfterUpdate() => After++;
        protected internal override void FixedStep(float dt) => Steps++;
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            // Records before yielding, so each step that runs leaves one entry and a held routine
            // leaves none.
            _fired.Add("routine");
            yield return null;
        }
    }

    /// <summary>
    /// Copies the counters into a value, so that a reading taken earlier does not move on with the
    /// running host.
    /// </summary>
    private (int Updates, int Fixed, int Late, int Steps, int Before, int After) Counts() =>
        (_counter.Updates, _counter.FixedUpdates, _counter.LateUpdates, _system.Steps, _system.Before, _system.After);

    [Fact]
    public void A_suspended_game_passes_no_game_time_and_runs_no_game_hooks_while_the_systems_and_real_time_go_on()
    {
        // Both delays are far shorter than the second spent suspended. The real-time call must be
        // held as well, although the real-time clock itself goes on.
        Tweening.DelayedCall(0.05f, () => _fired.Add("real call"), TimeBase.Real);
        Tweening.DelayedCall(0.05f, () => _fired.Add("scaled call"), TimeBase.Scaled);
        _moved.Transform.DoMove(new Vector3(10f, 0f, 0f), 1f, TimeBase.Scaled);
        var hold = _host.Engine.SuspendGame();
        _counter.StartCoroutine(EveryFrame());
        // Drops whatever was recorded during the set-up, such as a first routine step, so that the
        // list shows only what the suspended second does.
        _fired.Clear();
        var before = Counts();
        var gameTime = _host.Engine.Clock.Time;
        var realTime = _host.Engine.Clock.RealtimeSinceStartup;

        _host.Advance(1f);

        var after = Counts();
        Assert.Empty(_fired);
        Assert.Equal(Vector3.Zero, _moved.Transform.Position);
        Assert.Equal((before.Updates, before.Fixed, before.Late, before.Steps), (after.Updates, after.Fixed, after.Late, after.Steps));
        // One second is 60 frames at the host's default frame length, and the system's frame hooks
        // run in each of them. Its FixedStep, compared above, belongs to game time and stays
        // still.
        Assert.Equal(60, after.Before - before.Before);
        Assert.Equal(60, after.After - before.After);
        Assert.Equal(gameTime, _host.Engine.Clock.Time);
        Assert.Equal(realTime + 1f, _host.Engine.Clock.RealtimeSinceStartup, 3);

        hold.Release();
        // A tenth of a second outlasts both 0.05 second delays but is only a part of the one
        // second move, so the position is merely checked to have left zero.
        _host.Advance(0.1f);
        Assert.Contains("real call", _fired);
        Assert.Contains("scaled call", _fired);
        Assert.Contains("routine", _fired);
        Assert.True(_moved.Transform.Position.X > 0f);
        Assert.True(_counter.FixedUpdates > after.Fixed);
    }

    [Fact]
    public void The_game_goes_on_only_when_every_hold_is_released_and_a_second_release_is_harmless()
    {
        var first = _host.Engine.SuspendGame();
        var second = _host.Engine.SuspendGame();
        first.Release();
        // Must not count against the other hold: if holds were only a number going down, two
        // releases here would take it from 2 to 0 and the game would resume too early.
        first.Release();
        var updates = _counter.Updates;
        _host.Step();
        Assert.Equal(updates, _counter.Updates);

        second.Release();
        _host.Step();
        // Exactly one more update: the frame passed while suspended is not made up for afterwards.
        Assert.Equal(updates + 1, _counter.Updates);
        Assert.False(_host.Engine.IsGameSuspended);
    }
}
