using System.Diagnostics.Tracing;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Modes.Shoot;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// Bytes allocated on the frame thread, frame by frame, while the greedy player plays each mode: frames in which a
/// shot, drop or merge starts are told apart from all others ("quiet" frames, which include the later steps of
/// merges already under way). Run with <c>dotnet run -c Release --project bench/MergeArcade.Bench -- alloc
/// [frames per mode] [--types]</c>; <c>--types</c> also samples which types the allocations were (the runtime's
/// allocation tick, about one sample per 100 KB).
/// </summary>
public static class AllocationAudit
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20_000;
        Warm();
        using var types = args.Contains("--types") ? new AllocationTypes() : null;
        Console.WriteLine($"{"mode",-14} {"frames",7} {"games",5} {"quiet",7} {"quiet B",9} {"quiet>0",7} {"max quiet",9} {"shots",6} {"merges",6} {"start B",9} {"B/merge",8} {"all B/merge",11}");
        foreach (var mode in new[] { GameMode.ShootNMerge, GameMode.Physic, GameMode.ClassicMerge })
        {
            var result = Measure(mode, frames);
            Console.WriteLine(result);
            if (args.Contains("--sizes"))
                foreach (var (size, count) in result.QuietSizes.OrderByDescending(p => p.Value).Take(10))
                    Console.WriteLine($"    quiet frames of {size,6} B: {count,6}");
            if (types is null) continue;
            foreach (var (type, count) in types.TakeTop(12)) Console.WriteLine($"    {count,5} × {type}");
        }
        return 0;
    }

    /// <summary>Plays every mode for a few seconds of wall time with pauses, so the frame's code is compiled with
    /// full optimisation (the runtime recompiles hot methods in the background) before anything is counted.</summary>
    public static void Warm()
    {
        foreach (var mode in new[] { GameMode.ShootNMerge, GameMode.Physic, GameMode.ClassicMerge })
        {
            for (var round = 0; round < 3; round++)
            {
                using var rig = new ModeRig(mode, 100 + round);
                var player = new BenchPlayer(rig);
                var watch = System.Diagnostics.Stopwatch.StartNew();
                while (watch.ElapsedMilliseconds < 700)
                {
                    if (player.GameEnded) player.Replay();
                    else player.Act();
                    rig.Step();
                }
                Thread.Sleep(200);
            }
        }
    }

    private static Result Measure(GameMode mode, int frames)
    {
        var result = new Result { Mode = mode };
        var merges = 0;
        var lastScore = 0;
        void OnScore()
        {
            if (GameController.Score > lastScore) merges++;
            lastScore = GameController.Score;
        }

        using var rig = new ModeRig(mode);
        var player = new BenchPlayer(rig);
        GameController.OnScoreChanged += OnScore;
        // The first game makes the pools and lists grow to their working size; it is not counted.
        while (player.GamesEnded == 0)
        {
            if (player.GameEnded) player.Replay();
            else player.Act();
            rig.Step();
        }
        while (result.Frames < frames)
        {
            if (player.GameEnded)
            {
                player.Replay();
                rig.Step();
                continue;
            }
            player.Act();
            var shotBefore = CurrentPiece(mode);
            var mergesBefore = merges;
            lastScore = GameController.Score;
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (player.GameEnded) continue; // the game-over frame is not play
            result.Add(bytes, !ReferenceEquals(shotBefore, CurrentPiece(mode)), merges - mergesBefore);
        }
        result.Games = player.GamesEnded - 1;
        return result;
    }

    /// <summary>The piece waiting to be played; it changes when a shot or drop starts.</summary>
    private static object? CurrentPiece(GameMode mode) => mode switch
    {
        GameMode.Physic => PhysicLogic.Instance.CurBall,
        GameMode.ClassicMerge => MergeMode3.Instance.CurBlock,
        _ => ClassicLogic.Instance.CurBlock,
    };

    private sealed class Result
    {
        public GameMode Mode;
        public int Frames;
        public int Games;
        public int QuietFrames;
        public long QuietBytes;
        public int QuietAllocating;
        public long MaxQuiet;
        public int Shots;
        public int Merges;
        public long StartBytes;
        public long ShotOnlyBytes;
        public int ShotOnlyFrames;
        public readonly Dictionary<long, int> QuietSizes = [];

        public void Add(long bytes, bool shot, int merges)
        {
            Frames++;
            if (shot) Shots++;
            Merges += merges;
            if (shot && merges == 0)
            {
                ShotOnlyFrames++;
                ShotOnlyBytes += bytes;
            }
            if (shot || merges > 0)
            {
                StartBytes += bytes;
                return;
            }
            QuietFrames++;
            QuietBytes += bytes;
            if (bytes > 0) QuietAllocating++;
            if (bytes > 0) QuietSizes[bytes] = QuietSizes.GetValueOrDefault(bytes) + 1;
            MaxQuiet = Math.Max(MaxQuiet, bytes);
        }

        public override string ToString()
        {
            var perMerge = Merges == 0 ? 0 : (StartBytes - ShotOnlyBytes) / (double)Merges;
            var allPerMerge = Merges == 0 ? 0 : (StartBytes + QuietBytes) / (double)Merges;
            return $"{Mode,-14} {Frames,7} {Games,5} {QuietFrames,7} {QuietBytes,9} {QuietAllocating,7} {MaxQuiet,9} {Shots,6} {Merges,6} {StartBytes,9} {perMerge,8:0} {allPerMerge,11:0}  (shot-only frames {ShotOnlyFrames}: {ShotOnlyBytes / Math.Max(1.0, ShotOnlyFrames):0} B each)";
        }
    }

    /// <summary>The runtime's allocation ticks: the type of about one allocation per 100 KB.</summary>
    internal sealed class AllocationTypes : EventListener
    {
        /// <summary>Only ticks stamped inside this window count (the runtime hands them over a little later).</summary>
        public DateTime From = DateTime.MinValue, To = DateTime.MaxValue;

        private readonly Dictionary<string, int> _counts = [];
        private readonly Lock _lock = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            if (index < 0 || e.Payload[index] is not string type || e.TimeStamp < From || e.TimeStamp > To) return;
            lock (_lock) _counts[type] = _counts.GetValueOrDefault(type) + 1;
        }

        public List<(string Type, int Count)> TakeTop(int count)
        {
            lock (_lock)
            {
                var top = _counts.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
                _counts.Clear();
                return top;
            }
        }
    }
}
