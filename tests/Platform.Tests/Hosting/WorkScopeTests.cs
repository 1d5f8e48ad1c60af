/*
 * Checks that work started while a scope is entered belongs to that scope and ends with it. Start
 * launches one of four kinds of work, each adding a name to `_done` on completion, so the list
 * tells which work survived. The tests enter the scope, start work inside and outside it, advance
 * the host part of the way, end the scope and advance past the time when everything would have
 * finished. The rest cover nesting, reuse after an end and routines that wait on routines.
 */
using System.Collections;
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Routines;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Platform.Tests.Hosting;

public sealed class WorkScopeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly WorkScope _scope;
    private readonly SceneObject _obj = new("target");
    private readonly Runner _runner;
    private readonly List<string> _done = [];

    public WorkScopeTests()
    {
        _scope = new WorkScope(_host.Engine, "game");
        _runner = new SceneObject("runner").AddComponent<Runner>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour;

    /// <summary>Starts one kind of work that records <paramref name="name"/> when it completes.</summary>
    private void Start(string kind, string name)
    {
        // Each kind takes 0.2 seconds, so one set of timings suits them all: pending after 0.1
        // seconds, finished well before 0.6. The moves share one target, so ending a scope has to
        // pick out its own move and not clear the object's.
        switch (kind)
        {
            case "scaled call": Tweening.DelayedCall(0.2f, () => _done.Add(name), TimeBase.Scaled); break;
            case "real call": Tweening.DelayedCall(0.2f, () => _done.Add(name), TimeBase.Real); break;
            case "move": _obj.Transform.DoMove(Vector3.One, 0.2f, TimeBase.Scaled).OnComplete(() => _done.Add(name)); break;
            case "routine": _runner.StartCoroutine(Wait(0.2f, name)); break;
            default: throw new ArgumentException(kind);
        }
    }

    private IEnumerator Wait(float seconds, string name)
    {
        yield return new WaitForSeconds(seconds);
        _done.Add(name);
    }

    [Theory]
    [InlineData("scaled call")]
    [InlineData("real call")]
    [InlineData("move")]
    [InlineData("routine")]
    public void Ending_a_scope_ends_its_work_without_completions_and_leaves_other_work_alone(string kind)
    {
        // The scope is current only until the using statement ends, so the second Start belongs to
        // no scope.
        using (_scope.Enter()) Start(kind, "inside");
        Start(kind, "outside");
        _host.Advance(0.1f);

        _scope.End();
        // At 0.6 seconds in all, both would have completed, so the missing "inside" was ended and
        // is not just late.
        _host.Advance(0.5f);

        Assert.Equal(["outside"], _done);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData("scaled call")]
    [InlineData("real call")]
    [InlineData("move")]
    [InlineData("routine")]
    public void Work_started_by_a_completion_or_a_routine_step_belongs_to_the_same_scope(string kind)
    {
        // A chain: the first step starts the second from inside a completion (or a routine step).
        using (_scope.Enter())
            Tweening.DelayedCall(0.1f, () => Start(kind, "second"), TimeBase.Scaled);
        // The same chain without a scope, as a comparison. Both first steps fire at about 0.1
        // seconds and their second work is due at about 0.3, so the end at 0.15 falls between the
        // two.
        _runner.StartCoroutine(StartLater(kind));
        _host.Advance(0.15f);
        // The scope is entered again for its completion; it must not stay current once the frame
        // is over.
        Assert.Null(_host.Engine.CurrentScope);

        _scope.End();
        _host.Advance(0.5f);

        Assert.Equal(["unscoped"], _done);
    }

    private IEnumerator StartLater(string kind)
    {
        yield return new WaitForSeconds(0.1f);
        Start(kind, "unscoped");
    }

    [Fact]
    public void A_scope_takes_new_work_after_its_end_and_counts_its_generations()
    {
        using (_scope.Enter()) Start("scaled call", "first game");
        _scope.End();
        // The ended scope can be entered again without a reset; the end cut only the work started
        // before it.
        using (_scope.Enter()) Start("scaled call", "second game");
        _host.Advance(0.5f);

        Assert.Equal(["second game"], _done);
        // Counts ends and not entries: two entries and one end give 1.
        Assert.Equal(1, _scope.Generation);
    }

    [Fact]
    public void Entering_nests_and_each_exit_puts_back_the_scope_before_it()
    {
        var other = new WorkScope(_host.Engine, "other");
        using (_scope.Enter())
        {
            using (other.Enter()) Assert.Same(other, _host.Engine.CurrentScope);
            Assert.Same(_scope, _host.Engine.CurrentScope);
        }
        Assert.Null(_host.Engine.CurrentScope);
    }

    [Fact]
    public void A_routine_waiting_on_a_nested_routine_stops_with_it()
    {
        // The end at 0.1 seconds comes while Outer waits on the inner routine, due at 0.3. Neither
        // may record its name, and the routine count of 0 shows that the inner one is not left
        // running alone.
        using (_scope.Enter()) _runner.StartCoroutine(Outer());
        _host.Advance(0.1f);
        _scope.End();
        _host.Advance(1f);

        Assert.Empty(_done);
        Assert.Equal(0, _host.Engine.Routines.Count);
    }

    private IEnumerator Outer()
    {
        yield return Wait(0.3f, "inner");
        _done.Add("outer");
    }
}
