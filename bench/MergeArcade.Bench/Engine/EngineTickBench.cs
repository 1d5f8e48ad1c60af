/*
 * Times how long an engine takes to advance by one 1/60 s tick under different loads, and how long
 * a very short tween takes from start to completion. Setup builds and warms up four engines, which
 * keep their state from one measured call to the next. Each benchmark makes its own engine current
 * before ticking it, since Setup leaves several alive in one process. Cleanup disposes them all
 * after the last iteration.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Routines;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Bench.Engine;

/// <summary>The cost of a frame: idle components must cost nothing; running tweens and waiting routines must
/// allocate nothing.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class EngineTickBench
{
    private MergeArcade.Platform.Hosting.Engine _empty = null!;
    private MergeArcade.Platform.Hosting.Engine _idle = null!;
    private MergeArcade.Platform.Hosting.Engine _busy = null!;
    private MergeArcade.Platform.Hosting.Engine _churn = null!;
    private Transform _churnTarget = null!;
    private Action _onComplete = null!;
    private int _completed;

    private sealed class Idle : Behaviour { }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// At 1/60 s a tick, 1e6 s is about 60 million ticks, so the wait outlasts the measurement.
        /// </summary>
        private static readonly WaitForSeconds LongWait = new(1e6f);
        private static readonly WaitUntil Never = new(static () => false);

        /// <summary>
        /// Two routines per component: the 50 waiters in Setup give the 100 waiting routines of
        /// TickBusy.
        /// </summary>
        protected internal override void Start()
        {
            StartCoroutine(WaitLong());
            StartCoroutine(WaitForever());
        }

        private static IEnumerator WaitLong()
        {
            yield return LongWait;
        }

        private static IEnumerator WaitForever()
        {
            yield return Never;
        }
    }

    private static MergeArcade.Platform.Hosting.Engine NewEngine() =>
        new(new EngineOptions { LogConsole = TextWriter.Null, RethrowExceptions = true });

    [GlobalSetup]
    public void Setup()
    {
        _empty = NewEngine();
        _empty.Tick(1 / 60.0);

        _idle = NewEngine();
        for (var i = 0; i < 1000; i++) new SceneObject(_idle, "idle").AddComponent<Idle>();
        _idle.Tick(1 / 60.0);

        _busy = NewEngine();
        // The 1e6 s duration keeps all 500 tweens running, so none completes and lightens the load
        // between iterations.
        for (var i = 0; i < 500; i++)
            new SceneObject(_busy, "tweened").Transform.DoMove(new Vector3(i, 1000, 0), 1e6f, TimeBase.Scaled);
        for (var i = 0; i < 50; i++) new SceneObject(_busy, "waiter").AddComponent<Waiter>();
        // Start-up work is spent here, outside the measured ticks.
        for (var i = 0; i < 10; i++) _busy.Tick(1 / 60.0);

        _churn = NewEngine();
        _churnTarget = new SceneObject(_churn, "target").Transform;
        // Created once and kept in a field, so TweenChurn's allocation figure holds no new
        // delegate per call.
        _onComplete = () => _completed++;
        _churn.Tick(1 / 60.0);
    }

    [Benchmark(Baseline = true, Description = "Tick, empty scene")]
    public void TickEmpty()
    {
        _empty.MakeCurrent();
        _empty.Tick(1 / 60.0);
    }

    [Benchmark(Description = "Tick, 1000 idle components")]
    public void TickIdle()
    {
        _idle.MakeCurrent();
        _idle.Tick(1 / 60.0);
    }

    [Benchmark(Description = "Tick, 500 tweens + 100 waiting routines")]
    public void TickBusy()
    {
        _busy.MakeCurrent();
        _busy.Tick(1 / 60.0);
    }

    [Benchmark(Description = "Start and complete one tween (2 frames)")]
    public void TweenChurn()
    {
        _churn.MakeCurrent();
        // The 0.001 s duration is shorter than one tick of about 0.0167 s. The target is not moved
        // back between calls, so later calls ask for the same end position again.
        _churnTarget.DoLocalMove(new Vector3(1, 0, 0), 0.001f, TimeBase.Scaled).OnComplete(_onComplete);
        _churn.Tick(1 / 60.0);
        _churn.Tick(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _idle.Dispose();
        _busy.Dispose();
        _churn.Dispose();
    }
}
