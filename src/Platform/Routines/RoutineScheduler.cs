/*
 * Drives coroutine-style enumerators, keeping the unfinished ones in one list. Start and Restart
 * both go through Launch, which runs the body to its first yield at once and lists the routine
 * only if it is still alive. Step then visits the list once per frame and calls Advance on each
 * routine whose wait is over; Advance turns the yielded object into the next wait. Stopping only
 * sets IsDone, and the entry leaves the list at the end of a Step.
 */
using System.Collections;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Routines;

/// <summary>
/// Runs the timed routines of the scene once per frame, after <see cref="Component.Update"/>. A routine never
/// resumes in the frame in which it yielded. A routine carries the work scope current when it was started; its
/// steps run in that scope, and the scope's end stops it.
/// </summary>
public sealed class RoutineScheduler
{
    // Waits a hair short of their end still count as over, so a 0.1 s wait at 60 frames per second takes six frames.
    private const double Epsilon = 1e-5;

    private readonly Engine _engine;
    private readonly List<Routine> _routines = [];

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body) => Launch(new Routine(owner, body));

    /// <summary>Runs a finished routine's body again from its start (the caller has reset it), in the same handle.</summary>
    internal Routine Restart(Routine routine)
    {
        // A handle still in the list would be added a second time and be stepped twice per frame.
        if (!routine.IsDone || routine.Scheduled)
            throw new InvalidOperationException("Only a routine that is over and out of the schedule can start again.");
        routine.IsDone = false;
        routine.Wait = RoutineWait.NextFrame;
        return Launch(routine);
    }

    private Routine Launch(Routine routine)
    {
        var owner = routine.Owner;
        routine.Scope = _engine.CurrentScope;
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _engine.Log.Warning($"A routine of {owner.GetType().Name} on '{owner.Name}' was not started: the object is inactive.");
            // The caller still gets a handle, already done, so a routine that yields it is not
            // stuck waiting.
            routine.IsDone = true;
            return routine;
        }
        // The first part of the body runs inside the caller's Start call. A body that ends without
        // yielding is never listed.
        Advance(routine);
        if (routine.IsDone) return routine;
        routine.Scheduled = true;
        _routines.Add(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        // Entries are marked, not removed, because a routine's own body may call this while Step
        // is walking the list by index.
        foreach (var routine in _routines)
            if (routine.Owner == owner) routine.IsDone = true;
    }

    internal void StopScope(WorkScope scope)
    {
        foreach (var routine in _routines)
            if (routine.Scope == scope) routine.IsDone = true;
    }

    internal void StopAll(SceneObject obj)
    {
        if (_routines.Count == 0) return;
        foreach (var routine in _routines)
            if (routine.Owner.SceneObject == obj) routine.IsDone = true;
    }

    internal void Step()
    {
        var clock = _engine.Clock;
        var frame = clock.FrameCount;
        // Routines launched during the loop are appended past this count, so they wait for the
        // next Step.
        var count = _routines.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone) { anyDone = true; continue; }
            // A routine started earlier in frame 10 has YieldFrame 10 and can resume in frame 11
            // at the earliest.
            if (routine.YieldFrame == frame) continue;
            bool ready;
            switch (routine.Wait)
            {
                // A 0.5 s wait begun at 2.0 ends at 2.5; a clock at 2.499995 already passes, since
                // the tolerance lifts it to 2.500005.
                case RoutineWait.ScaledSeconds: ready = clock.TimeExact + Epsilon >= routine.WaitUntilTime; break;
                case RoutineWait.RealSeconds: ready = clock.RealtimeExact + Epsilon >= routine.WaitUntilTime; break;
                case RoutineWait.Condition:
                    // A throwing condition ends only its own routine; the loop goes on with the
                    // others.
                    try { ready = routine.Condition!(); }
                    catch (Exception e)
                    {
                        _engine.ReportException(e, routine.Owner, "routine condition");
                        routine.IsDone = true;
                        ready = false;
                    }
                    break;
                // The inner routine counts as over whether it ended, was stopped or threw, so the
                // outer one resumes in each case.
                case RoutineWait.Routine: ready = routine.Inner!.IsDone; break;
                default: ready = true; break;
            }
            if (ready) Advance(routine);
            if (routine.IsDone) anyDone = true;
        }
        if (anyDone) RemoveDone();
    }

    private void RemoveDone()
    {
        // Compacts in place and keeps the order: with A, B and C where B is done, C moves to index
        // 1 and the last slot is cut off. Clearing Scheduled is what allows a handle to be
        // restarted.
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var routine = _routines[read];
            if (routine.IsDone) routine.Scheduled = false;
            else _routines[write++] = routine;
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    private void Advance(Routine routine)
    {
        // Held until the method returns, so a nested routine started below is launched inside this
        // scope as well.
        using var entered = new WorkScope.Entered(_engine, routine.Scope);
        try
        {
            if (!routine.Body.MoveNext())
            {
                routine.IsDone = true;
                return;
            }
        }
        catch (Exception e)
        {
            routine.IsDone = true;
            _engine.ReportException(e, routine.Owner, "routine");
            return;
        }

        var clock = _engine.Clock;
        // Taken on every yield, whatever the wait, so that Step can skip the routine for the rest
        // of this frame.
        routine.YieldFrame = clock.FrameCount;
        routine.Condition = null;
        routine.Inner = null;
        switch (routine.Body.Current)
        {
            case WaitForSeconds wait:
                routine.Wait = RoutineWait.ScaledSeconds;
                routine.WaitUntilTime = clock.TimeExact + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                routine.Wait = RoutineWait.RealSeconds;
                routine.WaitUntilTime = clock.RealtimeExact + wait.Seconds;
                break;
            case WaitUntil wait:
                routine.Wait = RoutineWait.Condition;
                routine.Condition = wait.Condition;
                break;
            case Routine inner:
                routine.Wait = RoutineWait.Routine;
                routine.Inner = inner;
                break;
            case IEnumerator nested when routine.Owner.SceneObject.ActiveInHierarchy:
                routine.Wait = RoutineWait.Routine;
                // The nested body runs to its first yield right here. Even if it finishes at once,
                // the outer routine resumes only in a later frame.
                routine.Inner = Start(routine.Owner, nested);
                break;
            // Null, any unrecognised object, and an enumerator yielded while the owner's object is
            // inactive all wait one frame; in the last case the enumerator is not run.
            default:
                routine.Wait = RoutineWait.NextFrame;
                break;
        }
    }
}
