/*
 * Tests the statistics store directly, without a game: its figures, its file, and what it does
 * with a file it cannot read. Known games are added through Filled, and expected figures are
 * worked out again from the same games with LINQ. Opening a second store on the same path plays
 * the part of the next run. The log goes into a string, so a test can tell a quiet load from a
 * reported one.
 */
using System.Text;
using System.Text.Json;
using MergeArcade.Game.Core;
using MergeArcade.Game.Statistics;
using MergeArcade.Platform.Runtime;

namespace MergeArcade.Game.Tests.Statistics;

public sealed class StatisticsStoreTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder _temp = new("statistics");
    /// <summary>
    /// Receives what the logger prints; empty text after a load means nothing was reported.
    /// </summary>
    private readonly StringWriter _console = new();
    private readonly Logger _log;

    public StatisticsStoreTests() => _log = new Logger(null, _console);

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below are written out in
    /// full.
    /// </summary>
    private string File => StatisticsStore.PathIn(_temp.Path);

    /// <summary>
    /// Every call makes a separate store that shares only the file and the log with earlier ones.
    /// </summary>
    private StatisticsStore Open(bool readOnly = false) => new(File, _log, readOnly);

    /// <summary>Game <paramref name="n"/> of a run of known games: scores 100, 200, …, a minute each.</summary>
    private static PlayedGame Game(int n) => new(Start.AddMinutes(n), 100 * (n + 1), 60 + n % 7, 10 + n, n % 12, 20 + n);

    /// <summary>
    /// Numbering starts at 0 on each call, so filling a store twice adds the same games again. The
    /// store is returned to allow chaining.
    /// </summary>
    private static StatisticsStore Filled(StatisticsStore store, GameMode mode, int games)
    {
        for (var n = 0; n < games; n++) store.Add(mode, Game(n));
        return store;
    }

    /// <summary>
    /// 19 and 20 lie at the edge of the twenty-game average, 50 is the length of the score list,
    /// and the largest counts test the limit on games kept one by one.
    /// </summary>
    public static TheoryData<int> Counts => new() { 1, 19, 20, 50, 1000, 1003 };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_figures_cover_every_game_also_those_folded_into_totals(int games)
    {
        var record = Filled(Open(), GameMode.Physic, games)[GameMode.Physic];
        var all = Enumerable.Range(0, games).Select(Game).ToList();

        Assert.Equal(games, record.GamesPlayed);
        Assert.Equal(all.Max(g => g.Score), record.BestScore);
        // With fewer than twenty games the average covers those there are: one game gives 100.
        // With 1003 it covers scores 98,400 to 100,300, which is 99,350.
        Assert.Equal(all.TakeLast(20).Average(g => g.Score), record.AverageOfLast(20));
        Assert.Equal(all.Max(g => g.Highest), record.Highest);
        Assert.Equal(all.Sum(g => (long)g.Merges), record.TotalMerges);
        // Compared to six decimals, since adding doubles in another order can change the last
        // digits.
        Assert.Equal(all.Sum(g => g.Seconds), record.SecondsPlayed, 6);
        Assert.Equal(all.TakeLast(50).Select(g => g.Score), record.LastScores(50));
        // The list of single games stops at KeptGames, while the totals above still count the
        // games that left it.
        Assert.Equal(Math.Min(games, StatisticsStore.KeptGames), record.Games.Count);
    }

    [Fact]
    public void A_mode_without_games_has_no_average_and_the_other_modes_are_their_own()
    {
        var store = Filled(Open(), GameMode.ShootNMerge, 3);
        // No games gives -1 as the highest index, because 0 is a real one: the first known game
        // has it.
        Assert.Equal((0, 0, -1), (store[GameMode.ClassicMerge].GamesPlayed, store[GameMode.ClassicMerge].BestScore, store[GameMode.ClassicMerge].Highest));
        Assert.Null(store[GameMode.ClassicMerge].AverageOfLast(20));
        Assert.Empty(store[GameMode.ClassicMerge].LastScores(50));
        Assert.Equal(3, store[GameMode.ShootNMerge].GamesPlayed);
        Assert.False(store.IsEmpty);
    }

    [Fact]
    public void The_record_comes_back_from_its_file_with_every_figure_and_the_file_stays_bounded()
    {
        var before = Filled(Open(), GameMode.ClassicMerge, 1003);
        Filled(before, GameMode.ShootNMerge, 5);
        // The second store reads the file, so the first must have finished writing it.
        before.WaitForWrites();

        var after = Open();
        foreach (var mode in ModeNames.Cycle)
        {
            var (a, b) = (before[mode], after[mode]);
            Assert.Equal((a.GamesPlayed, a.BestScore, a.Highest, a.TotalMerges, a.AverageOfLast(20)), (b.GamesPlayed, b.BestScore, b.Highest, b.TotalMerges, b.AverageOfLast(20)));
            Assert.Equal(a.SecondsPlayed, b.SecondsPlayed, 3);
            Assert.Equal(a.LastScores(50), b.LastScores(50));
            Assert.Equal(a.Games.Select(g => g.When), b.Games.Select(g => g.When));
        }
        using var document = JsonDocument.Parse(System.IO.File.ReadAllBytes(File));
        // The board mode got 1003 games, yet its list in the file holds only KeptGames of them.
        Assert.Equal(StatisticsStore.KeptGames, document.RootElement.GetProperty("modes").GetProperty("board").GetProperty("games").GetArrayLength());
        // Silence shows that the file was read as sound, not set aside.
        Assert.Empty(_console.ToString());
    }

    /// <summary>
    /// Raw bytes instead of strings, because some cases are not valid text. The later cases are
    /// proper JSON with a wrong shape or value, and a single bad game is enough to make the whole
    /// file count as damaged.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "cut short", Encoding.UTF8.GetBytes("""{"version": 1, "modes": {"shoot": {"games": [{"when": "2026-03-01T12:00:00Z", "sco""") },
        { "not JSON", Encoding.UTF8.GetBytes("statistics, but not as the game writes them") },
        { "zeros left by a crash", new byte[4096] },
        { "not UTF-8", [0x7b, 0xff, 0xfe, 0x7d] },
        { "a list at the top", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "another version", Encoding.UTF8.GetBytes("""{"version": 7, "modes": {}}""") },
        { "a score as text", Encoding.UTF8.GetBytes("""{"version": 1, "modes": {"shoot": {"games": [{"when": "2026-03-01T12:00:00Z", "score": "lots", "seconds": 3, "merges": 1, "highest": 1, "shots": 1}]}}}""") },
        { "a game without its time", Encoding.UTF8.GetBytes("""{"version": 1, "modes": {"physics": {"games": [{"score": 3, "seconds": 3, "merges": 1, "highest": 1, "shots": 1}]}}}""") },
        { "negative seconds", Encoding.UTF8.GetBytes("""{"version": 1, "modes": {"board": {"games": [{"when": "2026-03-01T12:00:00Z", "score": 3, "seconds": -3, "merges": 1, "highest": 1, "shots": 1}]}}}""") },
        { "games not a list", Encoding.UTF8.GetBytes("""{"version": 1, "modes": {"board": {"games": 5}}}""") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_line_and_a_new_record_begins(string what, byte[] bytes)
    {
        System.IO.File.WriteAllBytes(File, bytes);

        var store = Open();

        Assert.True(store.IsEmpty, what);
        // Empty entries are dropped so that the line break ending the message does not count as a
        // second line.
        var line = Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Statistics file", line);
        Assert.Contains("is damaged", line);
        var aside = Assert.Single(Directory.GetFiles(_temp.Path, StatisticsStore.FileName + ".corrupt-*"));
        // The bytes moved aside must be unchanged, so nothing of the player's file is lost.
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(aside));
        store.Add(GameMode.ShootNMerge, Game(0));
        // A fresh store reading one game shows that the path is free again and holds a readable
        // file.
        Assert.Equal(1, Open()[GameMode.ShootNMerge].GamesPlayed);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_too()
    {
        // Makes a folder with the name the statistics file should have.
        Directory.CreateDirectory(File);
        var store = Open();
        Assert.True(store.IsEmpty);
        Assert.Contains("is damaged", _console.ToString());
        store.Add(GameMode.Physic, Game(1));
        // File.Exists is false for a folder, so this passes only once a real file has taken its
        // place.
        Assert.True(System.IO.File.Exists(File));
    }

    [Fact]
    public void A_store_that_only_reads_never_writes_or_moves_anything()
    {
        Filled(Open(), GameMode.ShootNMerge, 2).WaitForWrites();
        var before = System.IO.File.ReadAllBytes(File);

        // Adding still works in memory: two games from the file and three new ones make five,
        // while the file keeps its bytes.
        var store = Filled(Open(readOnly: true), GameMode.ShootNMerge, 3);

        Assert.Equal(5, store[GameMode.ShootNMerge].GamesPlayed);
        Assert.Equal(before, System.IO.File.ReadAllBytes(File));
        System.IO.File.WriteAllText(File, "damaged");
        // Damage also leads to an empty record here, but the file stays where it is and no copy is
        // set aside.
        Assert.True(Open(readOnly: true).IsEmpty);
        Assert.Equal("damaged", System.IO.File.ReadAllText(File));
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.corrupt-*"));
    }
}
