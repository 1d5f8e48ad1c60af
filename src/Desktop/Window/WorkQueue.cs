using System.Runtime;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// The window's painters: a few worker threads that make pictures and fonts while frames go on, most urgent job
/// first (then in the order asked). Disposing stops them: no job starts after it, and it returns once the jobs
/// under way have ended, so nothing a job reads is freed under it.
/// </summary>
internal sealed class WorkQueue : IDisposable
{
    private readonly PriorityQueue<Action<CancellationToken>, (int Priority, long Order)> _jobs = new();
    private readonly object _lock = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread[] _workers;
    /// <summary>Jobs after which the end of a burst of work is followed by a collection.</summary>
    private const int BurstJobs = 32;

    private long _order;
    private int _running;
    private int _doneSinceCollect;
    private bool _disposed;

    private readonly Action<Exception> _failed;

    /// <param name="failed">Told of a job that threw, on the job's thread.</param>
    public WorkQueue(int workers, Action<Exception> failed)
    {
        _failed = failed;
        _workers = new Thread[Math.Max(1, workers)];
        for (var i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(Work) { IsBackground = true, Name = $"painter {i + 1}" };
            _workers[i].Start();
        }
    }

    /// <summary>Workers for this machine: the cores but one (the frame's), at most four.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>Jobs waiting or under way.</summary>
    public int Pending
    {
        get
        {
            lock (_lock) return _jobs.Count + _running;
        }
    }

    /// <summary>Queues <paramref name="job"/>; lower <paramref name="priority"/> runs first. A job is told to stop early
    /// through its token when the queue is disposed.</summary>
    public void Add(int priority, Action<CancellationToken> job)
    {
        lock (_lock)
        {
            if (_disposed) return;
            _jobs.Enqueue(job, (priority, _order++));
            Monitor.Pulse(_lock);
        }
    }

    /// <summary>Waits until no job is waiting or under way, or <paramref name="timeout"/> has passed.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_lock)
        {
            while (_jobs.Count + _running > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _disposed) return false;
                Monitor.Wait(_lock, left);
            }
            return true;
        }
    }

    private void Work()
    {
        while (true)
        {
            Action<CancellationToken> job;
            lock (_lock)
            {
                while (_jobs.Count == 0 && !_disposed) Monitor.Wait(_lock);
                if (_disposed) return;
                job = _jobs.Dequeue();
                _running++;
            }
            try
            {
                job(_stop.Token);
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
            }
            catch (Exception e)
            {
                _failed(e);
            }
            finally
            {
                bool burstEnded;
                lock (_lock)
                {
                    _running--;
                    _doneSinceCollect++;
                    burstEnded = _jobs.Count + _running == 0 && _doneSinceCollect >= BurstJobs;
                    if (burstEnded) _doneSinceCollect = 0;
                    Monitor.PulseAll(_lock);
                }
                // A burst of painting (the start, a new window size, a skin) leaves garbage that the collector would
                // not look at for minutes, since little else allocates, and large blocks it never moves: one compacting
                // collection after the burst gives the memory back.
                if (burstEnded)
                {
                    GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                    GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _jobs.Clear();
            Monitor.PulseAll(_lock);
        }
        _stop.Cancel();
        foreach (var worker in _workers) worker.Join();
        _stop.Dispose();
    }
}
