using System.Collections;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Routines;

/// <summary>A timed routine started by a <see cref="Behaviour"/>; yielding it from another routine waits for its
/// end.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    internal RoutineWait Wait;
    internal double WaitUntilTime;
    internal Func<bool>? Condition;
    internal Routine? Inner;
    internal int YieldFrame;

    /// <summary>The work scope current when the routine was started; its steps run in it, its end stops it.</summary>
    internal WorkScope? Scope;

    /// <summary>In the scheduler's list; a finished routine leaves it at the end of the frame's routine step.</summary>
    internal bool Scheduled;

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}

internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Condition,
    Routine,
}
