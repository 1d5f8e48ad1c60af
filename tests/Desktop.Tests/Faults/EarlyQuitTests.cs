using System.Collections.Concurrent;

namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>
/// Quitting in the first frames, while the painters are still making the pictures and fonts of the screens to come:
/// the window stops them (the jobs under way end) before it frees anything they read or closes, so every such run
/// ends cleanly. Fifty runs, eight at a time, quitting after one to three frames.
/// </summary>
public sealed class EarlyQuitTests : IDisposable
{
    private const int Runs = 50;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Fifty_runs_that_quit_in_their_first_frames_all_end_cleanly()
    {
        var failures = new ConcurrentQueue<string>();
        Parallel.For(0, Runs, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var frames = 1 + i % 3;
            using var run = ProgramRun.Start(["--frames", frames.ToString(), "--data-dir", _temp.File($"data-{i}")]);
            var exit = run.WaitForExit(Patience);
            if (exit != 0 || run.Errors.Contains(" ERROR ")) failures.Enqueue($"run {i} (--frames {frames}) ended with {exit}:\n{run.Errors}");
        });
        Assert.True(failures.IsEmpty, $"{failures.Count} of {Runs} early quits failed:\n{string.Join("\n", failures.Take(3))}");
    }
}
