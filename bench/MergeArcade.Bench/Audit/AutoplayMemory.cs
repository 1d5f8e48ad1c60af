using System.Diagnostics;
using MergeArcade.Autoplay;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// Memory over a long headless autoplay (all three modes in turn, replays in between) on fixed 1/60 s frames as
/// fast as the machine goes: every few game minutes the managed heap after a full collection, the bytes
/// allocated so far, the collections and the process's resident and peak memory. Run with
/// <c>-- memory [wall minutes, default 10]</c>.
/// </summary>
public static class AutoplayMemory
{
    public static int Run(string[] args)
    {
        var minutes = args.Length > 0 && double.TryParse(args[0], out var m) ? m : 10.0;
        using var host = new HeadlessHost(new HeadlessHostOptions { UseTemporaryDataDirectory = true, Seed = 11, LogConsole = TextWriter.Null });
        var engine = host.Engine;
        engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = 0, LoadDelayMs = 0 };
        var refs = GameScene.Build(engine);
        using var autoplayer = new Autoplayer(engine, refs, new AutoplaySettings { GamesPerMode = 1_000_000, Seed = 11 });
        engine.InputSource = autoplayer;
        host.Start();

        var watch = Stopwatch.StartNew();
        var report = TimeSpan.FromMinutes(minutes / 10.0);
        var next = TimeSpan.Zero;
        long frames = 0;
        Console.WriteLine($"{"wall",6} {"game time",10} {"games",6} {"heap after GC",14} {"allocated",12} {"gen0/1/2",12} {"RSS",9} {"peak RSS",9}");
        while (watch.Elapsed < TimeSpan.FromMinutes(minutes))
        {
            for (var i = 0; i < 600; i++) host.Step();
            frames += 600;
            if (watch.Elapsed < next) continue;
            next += report;
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            using var process = Process.GetCurrentProcess();
            Console.WriteLine($"{watch.Elapsed.TotalMinutes,5:0.0}m {frames / 60.0 / 3600.0,9:0.0}h {autoplayer.Games.Count,6} {heap / 1048576.0,11:0.0} MB " +
                $"{GC.GetTotalAllocatedBytes() / 1073741824.0,9:0.0} GB {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2),-4} " +
                $"{process.WorkingSet64 / 1048576.0,6:0} MB {process.PeakWorkingSet64 / 1048576.0,6:0} MB");
        }
        engine.Shutdown();
        return 0;
    }
}
