using System.Globalization;
using System.Text.Json;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// The native build (out/native: tools/build-native.sh) against the managed one, headless: for each mode the autoplay
/// plays the same games (<c>--autoplay --headless --mode M --games N --seed S</c>, fixed 1/60 s frames as fast as the
/// machine goes) in both builds, taken in turns, and the time per frame of each run (the autoplay's own wall time in its
/// report, the program's start left out) is compared; the games each build played (score, length, merges, shots of
/// every game) must be the same. <c>dotnet run -c Release --project bench/MergeArcade.Bench
/// -- builds [games] [rounds]</c> (build the solution first; default 20 games, 3 rounds).
/// </summary>
public static class BuildsRace
{
    private static readonly string[] Modes = ["shoot", "physics", "board"];

    public static int Run(string[] args)
    {
        var games = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var g) ? g : 20;
        var rounds = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var r) ? r : 3;
        var root = StartupRace.RepositoryRoot();
        var native = Path.Combine(root, "out", "native", "merge-arcade");
        var managed = Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "merge-arcade.dll");
        if (!File.Exists(native)) throw new FileNotFoundException("Make the native build first (tools/build-native.sh).", native);
        if (!File.Exists(managed)) throw new FileNotFoundException("Build the solution in Release first.", managed);
        Console.WriteLine($"{games} games per mode and run, {rounds} rounds, native and managed in turns");
        Console.WriteLine($"{"mode",-8} {"frames",8} {"native µs/frame",16} {"managed µs/frame",17} {"ratio",6}  same games");
        var allSame = true;
        foreach (var mode in Modes)
        {
            var nativeTimes = new List<double>();
            var managedTimes = new List<double>();
            string? nativeGames = null, managedGames = null;
            long frames = 0;
            for (var round = 0; round < rounds; round++)
            {
                var seed = (11 + round).ToString(CultureInfo.InvariantCulture);
                var a = Play([native], mode, games, seed);
                var b = Play(["dotnet", managed], mode, games, seed);
                nativeTimes.Add(a.MicrosPerFrame);
                managedTimes.Add(b.MicrosPerFrame);
                frames = a.Frames;
                var same = a.Games == b.Games && a.Frames == b.Frames;
                allSame &= same;
                if (round == 0 || !same) (nativeGames, managedGames) = (a.Games, b.Games);
            }
            var n = Median(nativeTimes);
            var m = Median(managedTimes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode,-8} {frames,8} {n,16:0.0} {m,17:0.0} {n / m,6:0.00}  {(nativeGames == managedGames ? "yes" : "NO")}"));
            if (nativeGames != managedGames) Console.WriteLine($"native:\n{nativeGames}\nmanaged:\n{managedGames}");
        }
        return allSame ? 0 : 1;
    }

    private static (string Games, long Frames, double MicrosPerFrame) Play(string[] program, string mode, int games, string seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "merge-arcade-builds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var report = Path.Combine(data, "report.json");
            var (output, exitCode) = ProgramOutput.Run(program,
                ["--autoplay", "--headless", "--mode", mode, "--games", games.ToString(CultureInfo.InvariantCulture), "--seed", seed, "--data-dir", data, "--report", report]);
            var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("game ", StringComparison.Ordinal));
            if (exitCode != 0 || !File.Exists(report))
                throw new InvalidOperationException($"{string.Join(' ', program)} --mode {mode} ended with {exitCode}:\n{output}");
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var frames = json.RootElement.GetProperty("frames").GetInt64();
            var wall = json.RootElement.GetProperty("wallSeconds").GetDouble();
            return (string.Join('\n', lines), frames, wall * 1e6 / frames);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
