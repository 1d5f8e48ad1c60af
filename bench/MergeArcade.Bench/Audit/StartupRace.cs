using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using MergeArcade.Desktop;
using MergeArcade.Autoplay;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// Time from start to the first drawn frame: the game (<c>merge-arcade --frames 1</c>), as the native build that
/// ./play.sh runs (out/native, when built: tools/build-native.sh) and as the managed build, against a bare Raylib-cs
/// program that opens the same window and draws one frame (bench/BareWindow), as a native build too (out/native-bare:
/// tools/build-native.sh bare) and as a managed one, taken in turns, several times each. Each build of the game is
/// held against the bare program built the same way.
/// Three figures per run: the wall time from starting the process to its "First frame drawn" line, the time the
/// program itself reports for that frame since its process started, and its first picture in the window (the game
/// draws its background as soon as the window is open, before the scene's first frame; the bare program's first
/// picture is its frame). Run under a display: <c>xvfb-run -a dotnet run -c Release
/// --project bench/MergeArcade.Bench -- startup [runs]</c> (build the solution first).
/// </summary>
public static partial class StartupRace
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 9;
        var root = RepositoryRoot();
        var game = Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "merge-arcade.dll");
        var bare = Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", "bare-window.dll");
        var native = Path.Combine(root, "out", "native", "merge-arcade");
        var bareNative = Path.Combine(root, "out", "native-bare", "bare-window");
        foreach (var path in new[] { game, bare })
            if (!File.Exists(path)) throw new FileNotFoundException("Build the solution in Release first.", path);
        if (!File.Exists(native)) Console.WriteLine($"No native build at {native} (tools/build-native.sh makes it); timing the managed build only.");
        if (File.Exists(native) && !File.Exists(bareNative))
            Console.WriteLine($"No native bare program at {bareNative} (tools/build-native.sh bare makes it); the native game is held against the managed one.");

        // The race holds a connection to the display, as a desktop's own programs do: an X server that loses its
        // last client resets itself, and a program started just after the previous one left would wait for that.
        using var display = DisplayProbe.Connect() ?? throw new InvalidOperationException(DisplayProbe.NoDisplayMessage);
        var folders = new List<string>();
        string DataFolder()
        {
            // Each build its own folder: the managed build keeps a start-up profile in it.
            var folder = Path.Combine(Path.GetTempPath(), "merge-arcade-startup-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            folders.Add(folder);
            return folder;
        }
        // Each game with the bare program it is held against.
        var programs = new List<(string Name, string[] Command, int Baseline)>();
        programs.Add(("bare (managed)", ["dotnet", bare], -1));
        var managedBare = 0;
        var nativeBare = managedBare;
        if (File.Exists(bareNative))
        {
            programs.Add(("bare (native)", [bareNative], -1));
            nativeBare = programs.Count - 1;
        }
        if (File.Exists(native)) programs.Add(("game (native)", [native, "--frames", "1", "--data-dir", DataFolder()], nativeBare));
        programs.Add(("game (managed)", ["dotnet", game, "--frames", "1", "--data-dir", DataFolder()], managedBare));
        try
        {
            // One run of each first: the files in the disk cache, a data folder with its settings.
            foreach (var program in programs) Measure(program.Command);
            var results = programs.Select(_ => new List<(double Wall, double Own, double FirstPicture)>()).ToList();
            for (var i = 0; i < runs; i++)
                for (var p = 0; p < programs.Count; p++)
                    results[p].Add(Measure(programs[p].Command));
            for (var p = 0; p < programs.Count; p++) Report(programs[p].Name, results[p]);
            for (var p = 0; p < programs.Count; p++)
            {
                if (programs[p].Baseline < 0) continue;
                var gameRuns = results[p];
                var bareRuns = results[programs[p].Baseline];
                var wall = Median(gameRuns.Select(r => r.Wall)) / Median(bareRuns.Select(r => r.Wall));
                var own = Median(gameRuns.Select(r => r.Own)) / Median(bareRuns.Select(r => r.Own));
                var picture = Median(gameRuns.Select(r => r.FirstPicture)) / Median(bareRuns.Select(r => r.FirstPicture));
                Console.WriteLine($"{programs[p].Name} against {programs[programs[p].Baseline].Name}: ratio of the medians {wall:0.00} (wall), {own:0.00} (own report), {picture:0.00} (first picture in the window)");
            }
        }
        finally
        {
            foreach (var folder in folders) Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    private static (double Wall, double Own, double FirstPicture) Measure(string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in command.Skip(1)) start.ArgumentList.Add(arg);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double wall = -1, own = -1, backdrop = -1;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        while (process.StandardError.ReadLine() is { } line)
        {
            if (backdrop < 0 && Backdrop().Match(line) is { Success: true } drawn)
                backdrop = double.Parse(drawn.Groups[1].Value, CultureInfo.InvariantCulture);
            if (wall >= 0) continue;
            var match = FirstFrame().Match(line);
            if (!match.Success) continue;
            wall = watch.Elapsed.TotalMilliseconds;
            own = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        process.WaitForExit();
        if (wall < 0) throw new InvalidOperationException($"No first frame from {string.Join(' ', command)} (exit {process.ExitCode}).");
        // A program that draws nothing before its first frame shows its first picture with it.
        return (wall, own, backdrop < 0 ? own : backdrop);
    }

    private static void Report(string name, List<(double Wall, double Own, double FirstPicture)> runs) =>
        Console.WriteLine($"{name,-16} median {Median(runs.Select(r => r.Wall)),6:0} ms wall, {Median(runs.Select(r => r.Own)),6:0} ms own, " +
            $"first picture {Median(runs.Select(r => r.FirstPicture)),6:0} ms" +
            $"   (wall: {string.Join(", ", runs.Select(r => r.Wall.ToString("0", CultureInfo.InvariantCulture)))})");

    private static double Median(IEnumerable<double> values) => ModeSummary.Median(values.ToList());

    internal static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeArcade.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
    }

    [GeneratedRegex(@"Window background drawn (\d+) ms after the process started")]
    private static partial Regex Backdrop();

    [GeneratedRegex(@"First frame drawn in \d+ ms \((\d+) ms after the process started\)")]
    private static partial Regex FirstFrame();
}
