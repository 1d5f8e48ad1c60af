/*
 * Run brings one rig to its starting state and prints the whole scene's figure, then takes one
 * path: ten timed batches, a sample of allocated types, or the switch-off by type. PerFrame counts
 * on the calling thread only, so what other threads allocate is not in its figures. The scene
 * keeps advancing from one measurement to the next, so small differences between them can come
 * from its state.
 */
using MergeArcade.Game.Core;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// Finds what allocates in a mode's frames with no input: bytes per frame of the whole scene, then with the
/// behaviours of one type switched off, type by type. Run with <c>-- bisect shoot|physics|board [played frames]</c>:
/// the greedy player first plays that many frames, so the board is busy.
/// </summary>
public static class AllocationBisect
{
    private const int Frames = 300;

    public static int Run(string[] args)
    {
        var mode = args.Length > 0 ? args[0] switch
        {
            "physics" => GameMode.Physic,
            "board" => GameMode.ClassicMerge,
            _ => GameMode.ShootNMerge,
        } : GameMode.ShootNMerge;
        var played = args.Length > 1 && int.TryParse(args[1], out var p) ? p : 0;
        using var rig = new ModeRig(mode);
        var player = new BenchPlayer(rig);
        for (var i = 0; i < played && !player.GameEnded; i++)
        {
            player.Act();
            rig.Step();
        }
        // Lets merges and movement begun by the last input run on before counting starts.
        for (var i = 0; i < 120; i++) rig.Step();
        Console.WriteLine($"{mode}, state {GameController.GameState}: whole scene {PerFrame(rig):0.0} B/frame");
        if (args.Contains("--over-time"))
        {
            for (var k = 0; k < 10; k++)
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                var bytes = PerFrame(rig);
                // PerFrame also runs one uncounted step, so the time covers 301 frames.
                Console.WriteLine($"  batch {k}: {bytes:0.0} B/frame, {watch.Elapsed.TotalMicroseconds / (Frames + 1):0.0} µs/frame");
                Thread.Sleep(300);
            }
            return 0;
        }
        if (args.Contains("--types"))
        {
            using var types = new AllocationAudit.AllocationTypes();
            Thread.Sleep(500);
            types.From = DateTime.UtcNow;
            for (var i = 0; i < 20_000; i++) rig.Step();
            types.To = DateTime.UtcNow;
            // Ticks arrive late but are filtered by their own time stamp, so wait before taking
            // them.
            Thread.Sleep(2000);
            foreach (var (type, count) in types.TakeTop(20)) Console.WriteLine($"    {count,5} × {type}");
            return 0;
        }

        // Holds only behaviours enabled now, so switching a group back on wakes nothing that was
        // off before.
        var behaviours = new List<Behaviour>();
        foreach (var obj in rig.Host.Engine.Scene.AllObjects())
        foreach (var component in obj.Components)
            if (component is Behaviour { Enabled: true } behaviour) behaviours.Add(behaviour);
        foreach (var group in behaviours.GroupBy(b => b.GetType()))
        {
            foreach (var b in group) b.Enabled = false;
            var bytes = PerFrame(rig);
            foreach (var b in group) b.Enabled = true;
            Console.WriteLine($"  without {group.Key.Name,-28} ({group.Count(),3}): {bytes,8:0.0} B/frame");
        }
        return 0;
    }

    private static double PerFrame(ModeRig rig)
    {
        // Keeps one-off costs of a switch just made out of the count.
        rig.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) rig.Step();
        // The cast keeps fractions: 450 bytes over 300 frames give 1.5, not 1.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
    }
}
