/*
 * Pins down when coroutines resume, by running them on a headless host one frame at a time. Marks
 * is the routine under test: it logs "start", then yields the given values in turn and logs after
 * each, so the length of the log tells how far it got. StartCoroutine runs it to the first yield
 * at once and the host's steps do the rest. Frame counts rest on 60 frames per second, so 0.1 s is
 * 6 frames.
 */
using System.Collections;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Routines;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;

    public RoutineTests()
    {
        _runner = new SceneObject("runner").AddComponent<Runner>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour { }

    /// <summary>
    /// The log holds one entry plus one for each yield passed. Give it at least two nulls or a wait
    /// object: a lone null would be taken as the array itself, and reading its length would throw.
    /// </summary>
    private static IEnumerator Marks(List<string> log, params object?[] yields)
    {
        log.Add("start");
        for (var i = 0; i < yields.Length; i++)
        {
            yield return yields[i];
            log.Add($"after {i}");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_once_per_frame()
    {
        var log = new List<string>();
        _runner.StartCoroutine(Marks(log, null, null));
        Assert.Equal(["start"], log);
        _host.Step();
        Assert.Equal(["start", "after 0"], log);
        _host.Step();
        Assert.Equal(["start", "after 0", "after 1"], log);
    }

    [Theory]
    [InlineData(1f, 6)]   // 0.1 s of game time at 60 frames per second
    [InlineData(0.5f, 12)]
    public void A_scaled_wait_follows_the_time_scale(float timeScale, int framesToFinish)
    {
        // At half speed a frame adds 1/120 s of game time, so 0.1 s takes 12 frames. Stopping one
        // frame short first shows that the wait does not end early.
        _host.Engine.Clock.TimeScale = timeScale;
        var log = new List<string>();
        _runner.StartCoroutine(Marks(log, new WaitForSeconds(0.1f)));
        _host.Step(framesToFinish - 1);
        Assert.Single(log);
        _host.Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void At_time_scale_zero_a_scaled_wait_stands_still_and_a_real_wait_runs_on()
    {
        _host.Engine.Clock.TimeScale = 0f;
        var scaled = new List<string>();
        var real = new List<string>();
        _runner.StartCoroutine(Marks(scaled, new WaitForSeconds(0.05f)));
        _runner.StartCoroutine(Marks(real, new WaitForSecondsRealtime(0.05f)));
        // A whole second passes, twenty times either wait, yet only the real-time one ends. The
        // scaled wait has used up nothing, so it needs its full 0.05 s once the scale is back at
        // 1.
        _host.Advance(1f);
        Assert.Single(scaled);
        Assert.Equal(2, real.Count);
        _host.Engine.Clock.TimeScale = 1f;
        _host.Advance(0.05f);
        Assert.Equal(2, scaled.Count);
    }

    [Fact]
    public void One_wait_object_serves_many_yields()
    {
        var wait = new WaitForSeconds(0.1f);
        var log = new List<string>();
        // The second yield of the same object must wait a full 6 frames again, so no elapsed time
        // may carry over from the first.
        _runner.StartCoroutine(Marks(log, wait, wait));
        _host.Step(6);
        Assert.Equal(2, log.Count);
        _host.Step(6);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_condition_wait_is_tested_once_per_frame_starting_the_frame_after_the_yield()
    {
        var tests = 0;
        var open = true;
        var log = new List<string>();
        _runner.StartCoroutine(Marks(log, new WaitUntil(() => { tests++; return open; })));
        // The condition is already true here, but the yield itself does not test it; the first
        // test comes with the next frame.
        Assert.Equal(0, tests);
        _host.Step();
        Assert.Equal(1, tests);
        Assert.Equal(2, log.Count);

        open = false;
        tests = 0;
        // The log is shared with the first routine, which left two entries. This one adds "start"
        // as the third, and the fourth appears only after the flag opens. The lambda reads the
        // variable itself, so a later change is seen.
        _runner.StartCoroutine(Marks(log, new WaitUntil(() => { tests++; return open; })));
        _host.Step(3);
        Assert.Equal(3, tests);
        open = true;
        _host.Step();
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_on_request()
    {
        var a = new List<string>();
        var b = new List<string>();
        _runner.StartCoroutine(Marks(a, null, null));
        // Deactivating the object ends the wait for good as far as these two frames show: nothing
        // follows "start".
        _runner.SceneObject.SetActive(false);
        _host.Step(2);
        Assert.Single(a);

        _runner.SceneObject.SetActive(true);
        var routine = _runner.StartCoroutine(Marks(b, null, null));
        _runner.StopAllCoroutines();
        _host.Step(2);
        Assert.Single(b);
        // A stopped routine counts as done although it never reached its end, so IsDone alone does
        // not tell the two apart.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var inner = new List<string>();
        var outer = new List<string>();
        var innerRoutine = _runner.StartCoroutine(Marks(inner, null, null, null));
        _runner.StartCoroutine(Marks(outer, innerRoutine));
        _host.Step(2);
        Assert.Single(outer);
        // The inner routine passes its third and last yield in this frame, and the outer one,
        // started after it, goes on in the same frame rather than the next.
        _host.Step();
        Assert.Equal(4, inner.Count);
        Assert.Equal(2, outer.Count);
    }
}
