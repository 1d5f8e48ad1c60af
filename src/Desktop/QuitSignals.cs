using System.Runtime.InteropServices;

namespace MergeArcade.Desktop;

/// <summary>
/// SIGINT and SIGTERM, for as long as it lives, as a request to quit: the first lets the run's loop end and its
/// shutdown save, instead of the runtime's default exit. A second one, or a quit still going <see cref="Patience"/>
/// after the first, ends the process at once: the signals always end the program, whatever it waits for.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly TextWriter _errors;
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private volatile bool _requested;
    private int _signals;

    public QuitSignals(TextWriter errors)
    {
        _errors = errors;
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>A signal asked the run to quit.</summary>
    public bool Requested => _requested;

    /// <summary>The exit code that tells the signal that asked (130 for SIGINT, 143 for SIGTERM); 0 before one.</summary>
    public int ExitCode { get; private set; }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _signals) > 1) return;
        context.Cancel = true;
        _requested = true;
        var code = ExitCode = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
        _ = Task.Delay(Patience).ContinueWith(_ =>
        {
            _errors.WriteLine($"merge-arcade: still quitting {Patience.TotalSeconds:0} s after the signal; ending now");
            Environment.Exit(code);
        }, TaskScheduler.Default);
    }
}
