using System.Diagnostics;

namespace MergeArcade.Bench.Audit;

/// <summary>Runs a build of the game (its command, then the run's arguments) to its end and gives back what it wrote
/// on its standard output and its exit code; its error output is read and dropped.</summary>
internal static class ProgramOutput
{
    public static (string Output, int ExitCode) Run(string[] program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in program.Skip(1).Concat(args)) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (output, process.ExitCode);
    }
}
