using System.Diagnostics;
using System.Globalization;
using MergeArcade.Desktop;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// The processor share of the game sitting on its home page: the program runs in its window for a while and the
/// CPU time its process used (user and system, all threads, from /proc) is divided by the wall time, after a few
/// seconds to settle. Once as it paces itself (the game's 300 frames a second held to the display's refresh rate,
/// 60 under Xvfb), once with <c>--fps 300</c> (the game's rate as asked, as the window ran it before). Run under a
/// display: <c>xvfb-run -a dotnet run -c Release --project bench/MergeArcade.Bench -- cpu [seconds]</c> (build the
/// solution, and tools/build-native.sh for the native build, first).
/// </summary>
public static class HomePageCpu
{
    private const double SettleSeconds = 3.0;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 10.0;
        var root = RepositoryRoot();
        var native = Path.Combine(root, "out", "native", "merge-arcade");
        var managed = Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "merge-arcade.dll");
        string[] program = File.Exists(native) ? [native] : ["dotnet", managed];
        using var display = DisplayProbe.Connect() ?? throw new InvalidOperationException(DisplayProbe.NoDisplayMessage);
        Console.WriteLine($"{(File.Exists(native) ? "native" : "managed")} build, home page, {seconds:0} s after {SettleSeconds:0} s to settle");
        foreach (var (name, extra) in new (string, string[])[] { ("paced (default)", []), ("--fps 300", ["--fps", "300"]) })
        {
            var (cores, fps) = Measure([.. program, .. extra], seconds);
            Console.WriteLine($"{name,-16} {cores:0.00} cores, {fps:0} frames a second");
        }
        return 0;
    }

    private static (double Cores, double Fps) Measure(string[] command, double seconds)
    {
        var data = Path.Combine(Path.GetTempPath(), "merge-arcade-cpu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in command.Skip(1)) start.ArgumentList.Add(arg);
            foreach (var arg in new[] { "--data-dir", data, "--stats" }) start.ArgumentList.Add(arg);
            start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
            using var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            var (cpu0, wall0) = (CpuSeconds(process.Id), Stopwatch.GetTimestamp());
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            var (cpu1, wall1) = (CpuSeconds(process.Id), Stopwatch.GetTimestamp());
            using (var term = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!) term.WaitForExit();
            var stats = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var fps = stats.Split(',').Select(p => p.Trim()).FirstOrDefault(p => p.EndsWith(" fps", StringComparison.Ordinal)) is { } f
                ? double.Parse(f[..^4], CultureInfo.InvariantCulture) : double.NaN;
            return ((cpu1 - cpu0) / Stopwatch.GetElapsedTime(wall0, wall1).TotalSeconds, fps);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>User and system time of the process so far, seconds (fields 14 and 15 of /proc/PID/stat, in clock
    /// ticks of 1/100 s).</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // After the name: field 3 is the state, so utime (14) and stime (15) are at 11 and 12 here.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeArcade.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
    }
}
