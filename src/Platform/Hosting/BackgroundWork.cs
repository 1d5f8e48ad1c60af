namespace MergeArcade.Platform.Hosting;

/// <summary>
/// The work an engine runs on the thread pool that may read or write its data folder: the services' start-up
/// check, the push token and inbox, the analytics writer, remote-configuration fetches. <see cref="Close"/> (the
/// engine's shutdown) refuses new work and waits, up to a bound, for the work still running, so that nothing a
/// run started touches the data folder after the run has ended.
/// </summary>
/// <remarks>
/// Work refused after closing gets a cancelled task, which its callers already handle as a cancelled operation.
/// Work is never interrupted: long-running loops watch their own cancellation, which their owner signals
/// before the engine closes the work.
/// </remarks>
public sealed class BackgroundWork
{
    private readonly object _gate = new();
    private readonly HashSet<Task> _running = [];
    private bool _closed;

    /// <summary>No new work starts any more.</summary>
    public bool IsClosed
    {
        get { lock (_gate) return _closed; }
    }

    /// <summary>Work started and not yet ended.</summary>
    public int Running
    {
        get { lock (_gate) return _running.Count; }
    }

    public Task Run(Action work) => Track(() => Task.Run(work)) ?? Refused;

    public Task Run(Func<Task> work) => Track(() => Task.Run(work)) ?? Refused;

    public Task<T> Run<T>(Func<T> work) => Track(() => Task.Run(work)) ?? Task.FromCanceled<T>(Cancelled);

    public Task<T> Run<T>(Func<Task<T>> work) => Track(() => Task.Run(work)) ?? Task.FromCanceled<T>(Cancelled);

    /// <summary>Refuses new work and waits for the running work to end, including work it started meanwhile.
    /// Returns false when <paramref name="timeout"/> ran out first (the work goes on, unwatched).</summary>
    public bool Close(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            Task[] running;
            lock (_gate)
            {
                _closed = true;
                running = [.. _running.Where(task => !task.IsCompleted)];
            }
            if (running.Length == 0) return true;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !Task.WhenAll(running).ContinueWith(_ => { }, TaskScheduler.Default).Wait(left))
                return false;
        }
    }

    private static CancellationToken Cancelled => new(canceled: true);

    private static Task Refused => Task.FromCanceled(Cancelled);

    // The started task, or null once closed.
    private T? Track<T>(Func<T> start) where T : Task
    {
        T task;
        lock (_gate)
        {
            if (_closed) return null;
            task = start();
            _running.Add(task);
        }
        task.ContinueWith(ended =>
        {
            lock (_gate) _running.Remove(ended);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }
}
