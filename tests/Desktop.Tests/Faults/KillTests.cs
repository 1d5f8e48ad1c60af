using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>
/// The program killed outright (SIGKILL: no quit hooks, no last save) at random moments while it plays and writes
/// its settings and its statistics, fifty times over the same data folders, once with the headless autoplay and
/// once in the window: each file always parses, holds every key of the last complete file seen before the kill,
/// and the best scores and games played never go down. The next start never finds a damaged file.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 50;
    private const int Folders = 5;

    /// <summary>Longest a run is watched for its first save before it is killed anyway.</summary>
    private static readonly TimeSpan FirstSaveWait = TimeSpan.FromSeconds(20);

    /// <summary>Only the saved board is ever deleted by the game (when its game ends or is replaced).</summary>
    private static readonly string[] Deletable = ["string/SaveInfor"];

    private static readonly string[] BestScores = ["int/HighScore", "int/PhysisHighScore", "int/HighScore3"];

    /// <summary>A file the game replaces whole, how to read it as keys and values, and which values may never go
    /// down.</summary>
    private sealed record Watched(string Name, Func<byte[], IReadOnlyDictionary<string, string>> Parse, IReadOnlyList<string> Deletable,
        Func<string, bool> NeverDown);

    private static readonly Watched[] Files =
    [
        new("settings.json", bytes => StoredSettingsFile.Parse(bytes).Values, Deletable, key => BestScores.Contains(key)),
        // Every figure of the record only grows: games, best scores, merges and time.
        new("statistics.json", StatisticsFile.Parse, [], _ => true),
    ];

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public enum Player
    {
        /// <summary>The headless autoplay: games as fast as the machine allows, a save at each new best.</summary>
        Autoplay,
        /// <summary>The window with a script that flips the sound switches every other frame, then plays.</summary>
        Window,
    }

    [Theory]
    [InlineData(Player.Autoplay)]
    [InlineData(Player.Window)]
    public void Fifty_kills_while_writing_never_cost_a_stored_key_or_a_readable_file(Player player)
    {
        var seed = Environment.TickCount;
        var script = _temp.Write("busy.txt", BusyScript());
        var failures = new ConcurrentQueue<string>();
        var kills = 0;
        var changedWhileRunning = 0;
        var saves = 0;
        var statisticsSaves = 0;

        // Folders in parallel, kills one after another within each folder.
        Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, folder =>
        {
            var random = new Random(seed + folder);
            var data = _temp.File($"data{folder}");
            Directory.CreateDirectory(data);
            for (var k = 0; k < Kills / Folders; k++)
            {
                var at = TimeSpan.FromSeconds(player == Player.Autoplay ? 0.2 + random.NextDouble() * 2.3 : 0.2 + random.NextDouble() * 3.5);
                var where = $"{player}, folder {folder}, kill {k} at {at.TotalSeconds:0.00} s (seed {seed})";
                string[] args = player == Player.Autoplay
                    ? ["--autoplay", "--headless", "--games", "1000", "--seed", random.Next().ToString(), "--data-dir", data]
                    : ["--data-dir", data, "--script", script];
                var result = KillOnce(data, args, at);
                Interlocked.Increment(ref kills);
                if (result.Changes[0] > 0) Interlocked.Increment(ref changedWhileRunning);
                Interlocked.Add(ref saves, result.Changes[0]);
                Interlocked.Add(ref statisticsSaves, result.Changes[1]);
                foreach (var problem in result.Problems) failures.Enqueue($"{where}: {problem}");
                if (result.Log.Contains("is damaged")) failures.Enqueue($"{where}: the start found a damaged file:\n{result.Log}");
            }
            foreach (var aside in Directory.GetFiles(data, "*.json.corrupt-*")) failures.Enqueue($"folder {folder}: {Path.GetFileName(aside)}");
        });

        output.WriteLine($"{player}: {kills} kills, {changedWhileRunning} of them after the run had saved, {saves} saves seen, {statisticsSaves} of the statistics (seed {seed})");
        Assert.True(failures.IsEmpty, $"{failures.Count} problems, the first:\n" + string.Join("\n", failures.Take(20)));
        Assert.Equal(Kills, kills);
        // The kills did land while the file was being rewritten, not only before the first write.
        Assert.True(changedWhileRunning >= Kills / 3, $"only {changedWhileRunning} of {Kills} runs wrote before their kill");
        // The autoplay finishes games between the kills: the statistics were rewritten under them too.
        if (player == Player.Autoplay) Assert.True(statisticsSaves >= Kills / 3, $"only {statisticsSaves} statistics saves were seen");
    }

    /// <summary>The problems found, and how many new complete files of each watched file were seen while it ran.</summary>
    private sealed record KillResult(List<string> Problems, int[] Changes, string Log);

    /// <summary>Starts the program, reads its files as fast as it can until the moment comes (<paramref name="at"/>
    /// after the run's first save, so that a machine slow to start it still kills it while it writes), kills it, and
    /// checks each file it left against the last complete one seen.</summary>
    private static KillResult KillOnce(string data, IEnumerable<string> args, TimeSpan at)
    {
        var problems = new List<string>();
        var paths = Files.Select(f => Path.Combine(data, f.Name)).ToArray();
        var last = Files.Select((f, i) => ReadIfThere(f, paths[i], problems, "before the start")).ToArray();
        var stamps = paths.Select(Stamp).ToArray();
        var changes = new int[Files.Length];
        using var run = ProgramRun.Start(args);
        var watch = Stopwatch.StartNew();
        TimeSpan? firstSave = null;
        while (firstSave is { } from ? watch.Elapsed - from < at : watch.Elapsed < FirstSaveWait)
        {
            for (var i = 0; i < Files.Length; i++)
            {
                // Every save replaces the file, so a new time stamp is a new complete file.
                var now = Stamp(paths[i]);
                if (now == stamps[i] || ReadIfThere(Files[i], paths[i], problems, "while running") is not { } seen) continue;
                if (last[i] is { } earlier) Compare(Files[i], earlier, seen, problems, "a later file while running");
                last[i] = seen;
                stamps[i] = now;
                changes[i]++;
                firstSave ??= watch.Elapsed;
            }
            Thread.Sleep(2);
        }
        Signals.Send(run.Id, "KILL");
        run.WaitForExit(TimeSpan.FromSeconds(30));

        for (var i = 0; i < Files.Length; i++)
        {
            var after = ReadIfThere(Files[i], paths[i], problems, "after the kill");
            if (after is null && last[i] is not null) problems.Add($"{Files[i].Name} is gone after the kill");
            if (after is not null && last[i] is { } earlier) Compare(Files[i], earlier, after, problems, "the file after the kill");
        }
        return new KillResult(problems, changes, run.Errors);
    }

    private static DateTime Stamp(string path) => File.GetLastWriteTimeUtc(path);

    /// <summary>The file's values by key, or null when there is no file; a file that does not parse is a problem.</summary>
    private static IReadOnlyDictionary<string, string>? ReadIfThere(Watched file, string path, List<string> problems, string when)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return null; }
        catch (IOException) { return null; }
        try
        {
            return file.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            problems.Add($"{file.Name} does not parse {when} ({e.Message}):\n{Encoding.UTF8.GetString(bytes)}");
            return null;
        }
    }

    private static void Compare(Watched file, IReadOnlyDictionary<string, string> earlier, IReadOnlyDictionary<string, string> later,
        List<string> problems, string what)
    {
        foreach (var key in earlier.Keys.Except(later.Keys).Except(file.Deletable))
            problems.Add($"{what} lost the key {key}");
        foreach (var (key, was) in earlier)
        {
            if (file.NeverDown(key) && later.TryGetValue(key, out var now) && double.Parse(now, CultureInfo.InvariantCulture) < double.Parse(was, CultureInfo.InvariantCulture) - 0.01)
                problems.Add($"{what} has {key} {now}, down from {was}");
        }
    }

    /// <summary>Input that makes the game write its settings every few frames: the home page's music and sound
    /// switches flipped again and again, then a shoot-and-merge game with shots across the columns.</summary>
    private static string BusyScript()
    {
        // Window pixels on 540 x 960: the switches in the top right corner, the mode's card, then world y = -2 in
        // the columns 0, 2 and 4 of the grid.
        var script = new StringBuilder("wait 0.2\n");
        for (var i = 0; i < 45; i++) script.Append("tap 435 45\ntap 505 45\n");
        script.Append("tap 270 575\nwait 0.4\n");
        for (var i = 0; i < 30; i++) script.Append("tap 97 672\nwait 0.3\ntap 270 672\nwait 0.3\ntap 443 672\nwait 0.3\n");
        return script.ToString();
    }
}
