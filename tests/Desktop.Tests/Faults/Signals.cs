using System.Diagnostics;

namespace MergeArcade.Desktop.Tests.Faults;

internal static class Signals
{
    /// <summary>Sends a signal (TERM, INT, KILL...) to a process through kill(1).</summary>
    public static void Send(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, pid.ToString()])!;
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -s {signal} {pid} failed");
    }
}
