using System.Diagnostics;
using System.Text.Json;
using MergeArcade.Autoplay;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Storage;
using Xunit.Abstractions;

namespace MergeArcade.Game.Tests.Soak;

/// <summary>
/// Hundreds of games in a row on one scene, the way a restless player plays them (see <see cref="SoakDriver"/>),
/// mostly with the autoplay's greedy moves:
/// no exception, no error line, pools that stop growing, managed memory flat after the warm-up, best scores that
/// never go down, and a settings file that parses after every game. Set MERGE_ARCADE_SOAK=long for the long run.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    /// <summary>Pieces alive at once: a full physics playfield holds about 150 balls, the other modes far fewer.</summary>
    private const int MaxPieces = 300;

    /// <summary>Effects alive at once: a merge shows one or two for under a second, a press one.</summary>
    private const int MaxEffects = 200;

    /// <summary>Managed memory after each game past the warm-up stays this close to the warm-up's.</summary>
    private const double MemoryTolerance = 0.10;

    [Fact]
    public void Hundreds_of_games_of_every_mode_leave_no_error_no_leak_and_sound_settings()
    {
        var settings = SoakSettings.FromEnvironment();
        var watch = Stopwatch.StartNew();
        using var game = new GameHarness(new HeadlessHostOptions { UseTemporaryDataDirectory = true, Seed = settings.Seed }, host =>
            host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings
            {
                LoadDelayMs = 0, RewardedSeconds = 0.5f, InterstitialCloseDelay = 0.3f,
            });
        var refs = game.Refs;
        refs.GridController.MoveDownSpeed = settings.ShootSinkSpeed;
        refs.PhysicLogic.MoveDownSpeed = settings.PhysicsSinkSpeed;
        // The board is built at the first entry, at this size.
        refs.MergeMode3.NumRow = settings.BoardRows ?? refs.MergeMode3.NumRow;
        refs.MergeMode3.NumColl = settings.BoardColumns ?? refs.MergeMode3.NumColl;

        var moves = new Random(settings.Seed + 1);
        var greedy = new Random(settings.Seed + 2);
        var players = ModePlayer.ForScene(refs, greedy);
        // Mostly the autoplay's greedy player, when the board is at rest; otherwise a move without a look.
        PlannedMove? Move(GameMode mode)
        {
            if (moves.NextDouble() >= settings.GreedyShare) return SoakDriver.RandomMove(refs, moves, mode);
            var player = players[mode];
            return player.IsReady ? player.NextMove() : null;
        }
        var driver = new SoakDriver(game, settings, Move);
        var settingsFile = Path.Combine(game.Engine.DataDirectory!, SettingsStore.FileName);
        var bests = Bests();
        long? baseline = null;
        var memory = new List<long>();
        var problems = new List<string>();

        driver.GameOver += (mode, score) =>
        {
            var n = driver.GamesOver;
            var errors = game.Engine.Log.Recent.Where(l => l.Level == LogLevel.Error).ToList();
            if (errors.Count > 0) throw new Xunit.Sdk.XunitException($"game {n}: error lines:\n{string.Join("\n", errors.Select(e => e.Message))}");

            var now = Bests();
            foreach (var m in now.Keys)
                if (now[m] < bests[m]) problems.Add($"game {n}: the best score of {m} went down from {bests[m]} to {now[m]}");
            if (now[mode] < score) problems.Add($"game {n}: {mode} ended on {score} above its best {now[mode]}");
            bests = now;

            // Saves are written in the background, at most two a second: the game-over panel stays a moment longer
            // (frames of a player looking at it) until the file has caught up.
            var store = game.Engine.Settings;
            if (!game.RunUntil(() => store.WaitForWrites(TimeSpan.FromSeconds(10)), 2f))
                problems.Add($"game {n}: the settings were still not saved 2 s after the game over");
            try
            {
                using var file = JsonDocument.Parse(File.ReadAllBytes(settingsFile));
                var ints = file.RootElement.GetProperty("int");
                foreach (var (key, m) in new[] { ("HighScore", GameMode.ShootNMerge), ("PhysisHighScore", GameMode.Physic), ("HighScore3", GameMode.ClassicMerge) })
                {
                    var stored = ints.TryGetProperty(key, out var value) ? value.GetInt32() : 0;
                    if (stored != now[m]) problems.Add($"game {n}: settings.json holds {key} {stored}, the game {now[m]}");
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or IOException)
            {
                problems.Add($"game {n}: settings.json does not read back: {e.Message}");
            }

            if (n == settings.WarmUpGames) baseline = ManagedMemory();
            else if (n > settings.WarmUpGames && n % 10 == 0) memory.Add(ManagedMemory());
        };

        driver.Run();

        var blocks = BlockPool.Pool;
        var effects = EffectPool.Pool;
        output.WriteLine($"seed {settings.Seed}: {driver.GamesOver} games over ({string.Join(", ", driver.GamesByMode.Select(p => $"{p.Key} {p.Value}"))}), " +
                         $"{driver.GamesCut} cut, {driver.Replays} replays, {driver.MenuTrips} menu trips, {driver.Pauses} looks at the pause panel, " +
                         $"{driver.Continues} continues, {driver.Moves} moves, {driver.RandomPresses} random presses, {driver.Frames} frames, " +
                         $"{watch.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine($"median seconds of game time per game: {string.Join(", ", driver.GameSeconds.Select(p => $"{p.Key} {Median(p.Value):0.0}"))}");
        output.WriteLine($"pieces: high-water mark {blocks.HighWaterMark}, {blocks.Count} made; effects: high-water mark {effects.HighWaterMark}, {effects.Count} made");
        output.WriteLine($"managed memory after the warm-up {Mb(baseline)}, then {Mb(memory.DefaultIfEmpty().Min())} to {Mb(memory.DefaultIfEmpty().Max())}");
        var network = game.Engine.GetSystem<AdNetwork>();
        output.WriteLine($"adverts: {network.LoadCount} loads, {network.Ads.Count} alive");
        output.WriteLine($"best scores: {string.Join(", ", bests.Select(p => $"{p.Key} {p.Value}"))}");

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)));
        Assert.Equal(0, game.Engine.Log.ErrorCount);
        Assert.InRange(network.Ads.Count, 0, 3);
        Assert.All(driver.GamesByMode, p => Assert.True(p.Value >= settings.Games / 5, $"only {p.Value} games of {p.Key}"));
        Assert.InRange(blocks.HighWaterMark, 1, MaxPieces);
        Assert.InRange(blocks.Count, 1, MaxPieces);
        Assert.InRange(effects.HighWaterMark, 1, MaxEffects);
        Assert.InRange(effects.Count, 1, MaxEffects);
        Assert.NotNull(baseline);
        Assert.NotEmpty(memory);
        Assert.All(memory, m => Assert.True(Math.Abs(m - baseline!.Value) <= baseline.Value * MemoryTolerance,
            $"managed memory {Mb(m)} against {Mb(baseline)} after the warm-up"));
    }

    private static Dictionary<GameMode, int> Bests() => new()
    {
        [GameMode.ShootNMerge] = ClassicLogic.HighScore,
        [GameMode.Physic] = PhysicLogic.HighScore,
        [GameMode.ClassicMerge] = MergeMode3.HighScore,
    };

    private static double Median(List<double> values) =>
        values.Count == 0 ? 0 : values.Order().ElementAt(values.Count / 2);

    private static long ManagedMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string Mb(long? bytes) => bytes is { } b ? $"{b / 1048576.0:0.0} MB" : "-";
}
