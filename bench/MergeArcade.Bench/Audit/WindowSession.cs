using System.Globalization;
using MergeArcade.Desktop;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// A session in the window as a player has it: the autoplay plays every mode in turn (one game each, at a person's
/// pace) in the native build (out/native: tools/build-native.sh; the managed build when there is none), uncapped
/// (<c>--fps 0</c>, so a frame's own cost shows), with its frame log (<c>--frame-log</c>). Reported per screen: the
/// frames, their median, p99 and worst time, fps, the frames over twice the screen's median and what those frames
/// did besides drawing (pictures or fonts placed, a picture late, a stand-in font, a garbage collection, a settings
/// file written, a screen's first frame, or nothing of these); then the resident memory and the managed heap over
/// the session. Run under a display: <c>xvfb-run -a -s "-screen 0 2560x1440x24" dotnet run -c Release --project
/// bench/MergeArcade.Bench -- window [WIDTHxHEIGHT] [games]</c>, or <c>-- window --log FILE</c> for the report of a
/// frame log written earlier. The fps of each screen beside a bare Raylib-cs loop
/// drawing the same calls is <see cref="ScreenFps"/> (<c>-- screens</c>).
/// </summary>
public static class WindowSession
{
    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[0] == "--log")
        {
            Report(Frame.ReadLog(args[1]));
            return 0;
        }
        var size = args.Length > 0 ? args[0] : "540x960";
        var games = args.Length > 1 ? args[1] : "1";
        var root = StartupRace.RepositoryRoot();
        var native = Path.Combine(root, "out", "native", "merge-arcade");
        var managed = Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "merge-arcade.dll");
        string[] program = File.Exists(native) ? [native] : ["dotnet", managed];
        using var display = DisplayProbe.Connect() ?? throw new InvalidOperationException(DisplayProbe.NoDisplayMessage);
        var data = Path.Combine(Path.GetTempPath(), "merge-arcade-session-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var log = Path.Combine(data, "frames.csv");
        try
        {
            Console.WriteLine($"{(File.Exists(native) ? "native" : "managed")} build, {size}, the autoplay playing {games} game(s) of each mode, uncapped");
            var (output, _) = ProgramOutput.Run(program,
                ["--autoplay", "--games", games, "--fps", "0", "--size", size, "--seed", "1", "--data-dir", data, "--frame-log", log]);
            Console.Write(output);
            // Kept beside the report, for another look with --log.
            var kept = Path.Combine(Path.GetTempPath(), $"merge-arcade-session-{size}.csv");
            File.Copy(log, kept, overwrite: true);
            Console.WriteLine($"frame log kept in {kept}");
            Report(Frame.ReadLog(log));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }

    private static void Report(List<Frame> frames)
    {
        // The first frame is the start (it waits for what it shows); the session's frames come after it.
        var session = frames.Skip(1).ToList();
        Console.WriteLine();
        Console.WriteLine($"{"screen",-22} {"frames",7} {"median",8} {"p99",8} {"worst",8} {"fps",6} {"> 2x median",12}  what those frames did");
        foreach (var group in session.GroupBy(f => f.Screen).OrderByDescending(g => g.Count()))
        {
            var times = group.Select(f => f.Ms).Order().ToList();
            var median = Percentile(times, 0.5);
            var slow = group.Where(f => f.Ms > 2 * median).ToList();
            var did = slow.Select(f => What(f, frames, median)).GroupBy(w => w).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{group.Key,-22} {times.Count,7} {median,8:0.00} {Percentile(times, 0.99),8:0.00} {times[^1],8:0.00} {1000.0 * times.Count / times.Sum(),6:0} {slow.Count,12}  {string.Join(", ", did)}"));
        }
        var all = session.Select(f => f.Ms).Order().ToList();
        var overall = Percentile(all, 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"whole session",-22} {all.Count,7} {overall,8:0.00} {Percentile(all, 0.99),8:0.00} {all[^1],8:0.00} {1000.0 * all.Count / all.Sum(),6:0} {all.Count(t => t > 2 * overall),12}"));
        Console.WriteLine();
        Console.WriteLine("minute  resident MB  managed heap MB  atlas pages MB");
        double elapsed = 0;
        var nextMinute = 0.0;
        foreach (var frame in frames)
        {
            elapsed += frame.Ms / 1000.0;
            if (frame.ResidentMb is not { } resident || elapsed < nextMinute) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{elapsed / 60.0,6:0.0}  {resident,11:0.0}  {frame.HeapMb,15:0.0}  {frame.AtlasMb,14:0.0}"));
            nextMinute += 60.0;
        }
        var peak = frames.Where(f => f.ResidentMb is not null).Max(f => f.ResidentMb!.Value);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak resident {peak:0.0} MB"));
    }

    /// <summary>What a slow frame did besides drawing, the most telling first.</summary>
    private static string What(Frame f, List<Frame> frames, double median)
    {
        if (f.Late > 0) return "late picture";
        if (f.StandIns > 0) return "stand-in font";
        if (f.Gc2 > 0) return "full collection";
        if (f.Gc0 + f.Gc1 > 0) return "collection";
        if (f.Pictures > 0 || f.Fonts > 0 || f.UploadedKb > 0) return "upload";
        if (f.SettingsWrites > 0) return "settings write";
        if (f.Index > 0 && frames[f.Index - 1].Screen != f.Screen) return "new screen";
        // The game's own part of the frame stayed within a usual frame: the software renderer finishing the frame
        // and the buffer swap took the rest (on a loaded machine its threads wait for cores).
        if (f.PrepareMs + f.DrawMs < median) return "present only";
        return "nothing of these";
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * p) - 1)];

    /// <summary>One line of the frame log (see the program's FrameLog for its columns).</summary>
    private sealed record Frame(int Index, double Ms, string Screen, int Draws, int Switches, int Pictures, int Fonts, double UploadedKb,
        int Late, int StandIns, int Gc0, int Gc1, int Gc2, double AllocatedKb, double? ResidentMb, double? HeapMb, double? AtlasMb,
        int SettingsWrites, double PrepareMs, double DrawMs, double PresentMs)
    {
        /// <summary>The frames of a log, its columns found by their names.</summary>
        public static List<Frame> ReadLog(string path)
        {
            var lines = File.ReadLines(path).GetEnumerator();
            if (!lines.MoveNext()) return [];
            var names = lines.Current.Split(',');
            var frames = new List<Frame>();
            while (lines.MoveNext())
            {
                var c = lines.Current.Split(',');
                if (c.Length != names.Length) continue; // a last line cut short by the run's end
                string At(string name) => Array.IndexOf(names, name) is var i and >= 0 ? c[i] : "";
                double D(string name) => At(name) is { Length: > 0 } v ? double.Parse(v, CultureInfo.InvariantCulture) : 0;
                int I(string name) => (int)D(name);
                double? Maybe(string name) => At(name).Length == 0 ? null : D(name);
                frames.Add(new Frame(I("frame"), D("ms"), At("screen"), I("draws"), I("switches"), I("pictures"), I("fonts"), D("uploaded_kb"),
                    I("late"), I("stand_ins"), I("gc0"), I("gc1"), I("gc2"), D("allocated_kb"), Maybe("resident_mb"), Maybe("heap_mb"),
                    Maybe("atlas_mb"), I("settings_writes"), D("prepare_ms"), D("draw_ms"), D("present_ms")));
            }
            return frames;
        }
    }
}
