using System.Collections;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Routines;

/// <summary>
/// A routine that a behaviour starts again and again, such as a check after every move: each run waits on one
/// yield instruction, then runs an action. A run's handle and body are made once and taken again when the run is
/// over, so after the first few starts a start allocates nothing. Runs may overlap; each has its own handle.
/// </summary>
/// <remarks>A handle returned by <see cref="Start"/> stands for a later run once its own run is over: stop it only
/// while it runs.</remarks>
public sealed class RepeatedRoutine(Behaviour owner, object wait, Action then)
{
    private readonly List<Routine> _runs = [];

    /// <summary>Runs made so far, finished or not.</summary>
    public int Runs => _runs.Count;

    public Routine Start()
    {
        foreach (var run in _runs)
        {
            if (!run.IsDone || run.Scheduled) continue;
            run.Body.Reset();
            return owner.SceneObject.Engine.Routines.Restart(run);
        }
        var routine = owner.StartCoroutine(new WaitThen(wait, then));
        _runs.Add(routine);
        return routine;
    }

    /// <summary>Yields the wait once, then runs the action and ends.</summary>
    private sealed class WaitThen(object wait, Action then) : IEnumerator
    {
        private int _step;

        public object Current => wait;

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0: return true;
                case 1: then(); return false;
                default: return false;
            }
        }

        public void Reset() => _step = 0;
    }
}
