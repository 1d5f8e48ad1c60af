/*
 * Checks that a RepeatedRoutine can be started again and again while reusing its finished runs.
 * The tests start it on a bare runner object, move the headless host on by whole frames and read
 * two numbers: _passes, how often the action ran, and Runs, how many run objects had to be made.
 * Waits are given in seconds or as a flag the test flips, and 0.1 s takes 6 frames.
 */
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Routines;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Routines;

public sealed class RepeatedRoutineTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// runner's scene object, which is given no engine, is made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;
    private int _passes;

    public RepeatedRoutineTests()
    {
        _runner = new SceneObject("runner").AddComponent<Runner>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour { }

    private RepeatedRoutine Repeated(object wait) => new(_runner, wait, () => _passes++);

    [Fact]
    public void Each_start_waits_then_runs_the_action_once_and_a_finished_run_is_taken_again()
    {
        var repeated = Repeated(new WaitForSeconds(0.1f));
        for (var round = 1; round <= 3; round++)
        {
            var run = repeated.Start();
            // Five frames are one short of 0.1 s, so the action must not have run yet; the sixth
            // runs it. The three frames after that show it does not run twice and let the run
            // leave the schedule, which is why Runs is still 1 after three rounds.
            _host.Step(5);
            Assert.Equal(round - 1, _passes);
            _host.Step();
            Assert.Equal(round, _passes);
            Assert.True(run.IsDone);
            _host.Step(3);
            Assert.Equal(round, _passes);
        }
        Assert.Equal(1, repeated.Runs);
    }

    [Fact]
    public void Overlapping_starts_each_run_once_with_a_handle_of_their_own()
    {
        var open = false;
        var repeated = Repeated(new WaitUntil(() => open));
        var first = repeated.Start();
        _host.Step();
        // The first run is still waiting, so it cannot be reused and a second one is made. Both
        // test the same flag and finish in the one frame after it opens.
        var second = repeated.Start();
        Assert.NotSame(first, second);
        _host.Step(3);
        Assert.Equal(0, _passes);

        open = true;
        _host.Step();
        Assert.Equal(2, _passes);
        _host.Step(2);
        Assert.Equal(2, _passes);

        // Both are over: the next two starts reuse them instead of making a third.
        open = false;
        repeated.Start();
        repeated.Start();
        open = true;
        _host.Step(2);
        Assert.Equal(4, _passes);
        Assert.Equal(2, repeated.Runs);
    }

    [Fact]
    public void A_run_that_finished_in_this_frame_is_not_taken_again_until_it_has_left_the_schedule()
    {
        var open = false;
        var repeated = Repeated(new WaitUntil(() => open));
        repeated.Start();
        open = true;
        // The action starts the next run while its own run is still in the schedule's list.
        var restarted = false;
        var chained = new RepeatedRoutine(_runner, new WaitUntil(() => open), () =>
        {
            _passes++;
            if (restarted) return;
            restarted = true;
            repeated.Start();
        });
        chained.Start();
        // Both runs finish in this frame: the repeated one first, then the chained one, whose
        // action starts the repeated routine again. The run just finished is still listed, so a
        // second is made, and its action brings the passes to three.
        _host.Step();
        _host.Step(2);
        Assert.Equal(3, _passes);
        Assert.Equal(2, repeated.Runs);
    }

    [Fact]
    public void Stopped_runs_and_runs_refused_on_an_inactive_object_are_taken_again_later()
    {
        var repeated = Repeated(new WaitForSeconds(0.1f));
        repeated.Start().Stop();
        // Ten frames are well past the 6 the wait needs, so a stopped run that was still scheduled
        // would show up here.
        _host.Step(10);
        Assert.Equal(0, _passes);

        _runner.SceneObject.SetActive(false);
        // A start on an inactive object gives back a handle that is already done. The run behind
        // it stays usable: all three starts in this test share one.
        Assert.True(repeated.Start().IsDone);
        _runner.SceneObject.SetActive(true);
        _host.Step();

        repeated.Start();
        _host.Step(6);
        Assert.Equal(1, _passes);
        Assert.Equal(1, repeated.Runs);
    }

    [Fact]
    public void Restarting_the_routine_allocates_nothing_once_its_runs_exist()
    {
        var repeated = Repeated(new WaitForSeconds(0.05f));
        // The first start makes the run object, so its cost falls before the measurement. 0.05 s
        // is 3 frames; five steps also let the run leave the schedule before the next start.
        repeated.Start();
        _host.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            repeated.Start();
            _host.Step(5);
        }
        // The count covers the host's steps too, as they run on this thread. Keep asserts and
        // logging out of the loop, since anything they allocate would be counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(51, _passes);
    }
}
