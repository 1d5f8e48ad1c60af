/*
 * Checks the player's record from the data folder up to the statistics page. Three tests start a
 * game on a temporary folder and drive it by clicks, reading the page or the record through
 * game.Refs; the fourth lets an autoplayer finish games first. Whatever a game should find must be
 * in the folder before that game is built, and background writes must be waited for before a
 * recording is loaded.
 */
using MergeArcade.Autoplay;
using MergeArcade.Game.Core;
using MergeArcade.Game.Replays;
using MergeArcade.Game.Statistics;
using MergeArcade.Game.Tests.Autoplay;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Replays;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Statistics;

public sealed class PlayerRecordTests : IDisposable
{
    /// <summary>
    /// A fixed UTC time, so that the stored games do not depend on the clock or the time zone of
    /// the machine.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the record of
    /// another.
    /// </summary>
    private readonly TempFolder _temp = new("record");

    public void Dispose() => _temp.Dispose();

    /// <summary>A record of 25 shoot-and-merge games (the best the 18th, 7,700) and 3 board-merge games, with a
    /// best shoot-and-merge recording; no physics game.</summary>
    private void KnownRecord()
    {
        // Neither a file nor the console gets the log: the path is null and the text goes to
        // TextWriter.Null.
        using var log = new Platform.Runtime.Logger(null, TextWriter.Null);
        var store = new StatisticsStore(StatisticsStore.PathIn(_temp.Path), log);
        // Arguments after the score are seconds, merges, highest index and shots. Game n scores
        // 1000 + 10n, so game 16 has 1,160, and only game 17 breaks the pattern with 7,700. Index
        // 10 occurs once, in game 3, outside the last twenty, which shows that the highest number
        // is taken over the whole record.
        for (var n = 0; n < 25; n++)
            store.Add(GameMode.ShootNMerge, new PlayedGame(Start.AddMinutes(n), n == 17 ? 7700 : 1000 + n * 10, 90, 40, n == 3 ? 10 : 7, 60));
        // Three games of 5,400 seconds make 16,200 seconds, shown as 4h 30m; the scores 500, 1,000
        // and 1,500 average 1,000.
        for (var n = 0; n < 3; n++) store.Add(GameMode.ClassicMerge, new PlayedGame(Start.AddHours(n), 500 * (n + 1), 3600 + 1800, 50, 8, 70));
        var replays = Directory.CreateDirectory(Path.Combine(_temp.Path, ReplayShelf.FolderName));
        // Three bytes are enough, since the test checks only that the Watch button shows and which
        // path it hands over.
        File.WriteAllBytes(Path.Combine(replays.FullName, ReplayShelf.FileName(GameMode.ShootNMerge, best: true)), [1, 2, 3]);
    }

    private static string[] Figures(StatisticsPage page) => page.Figures.Select(f => f.Content).ToArray();

    [Fact]
    public void The_statistics_page_shows_the_figures_of_a_known_record_through_the_home_page()
    {
        // The record has to lie in the folder before the harness starts a game on it.
        KnownRecord();
        using var game = new GameHarness(new HeadlessHostOptions { DataDirectory = _temp.Path });
        var page = game.Refs.StatisticsPage;
        var watched = new List<string>();
        // Collects the paths the page asks to have played, to be compared after the click on
        // Watch.
        page.WatchRequested += watched.Add;

        Assert.True(Faults.Hands.Click(game, "ButtonStatistics"));
        Assert.True(page.SceneObject.ActiveInHierarchy);
        Assert.False(game.Refs.HomePage.SceneObject.ActiveInHierarchy);

        // 25 games; best 7,700; the last 20 are games 5 to 24 (7,700 among them); highest index 10 is 2,048; 25 × 40
        // merges; 25 × 90 s.
        var lastTwenty = Enumerable.Range(5, 20).Sum(n => n == 17 ? 7700 : 1000 + n * 10) / 20.0;
        // The twenty scores add up to 29,430, so the average is 1,471.5 and Math.Round gives
        // 1,472. The 2,250 seconds are 37.5 minutes, and the page drops the half.
        Assert.Equal(["25", "7,700", Math.Round(lastTwenty).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), "2,048", "1,000", "37 min"],
            Figures(page));
        Assert.Equal("THE LAST 25 GAMES", page.ChartCaption.Content);
        Assert.Equal(25, page.Chart.Bars.Count(b => b.SceneObject.ActiveSelf));
        // Bars count from 0, oldest game first, so the 18th game is bar 17.
        Assert.Equal(17, page.Chart.BestIndex);
        Assert.Equal(Game.Assets.UiArt.Gold, page.Chart.Bars[17].Color);
        // The scores stand at 7,700 to 1,160, about 6.6 to 1, so a factor of 5 leaves room for
        // rounding but still catches bars that are not drawn to scale.
        Assert.True(page.Chart.Bars[17].RectTransform.Size.Y > page.Chart.Bars[16].RectTransform.Size.Y * 5);
        Assert.True(page.WatchButton.SceneObject.ActiveInHierarchy);

        // Physics has no games in the known record, so the note has to take the place of both the
        // figures and the chart.
        Assert.True(Faults.Hands.Click(game, "TabPhysics"));
        Assert.False(page.FiguresGroup.ActiveInHierarchy);
        Assert.False(page.ChartGroup.ActiveInHierarchy);
        Assert.False(page.WatchButton.SceneObject.ActiveInHierarchy);
        Assert.True(page.EmptyNote.SceneObject.ActiveInHierarchy);
        Assert.StartsWith("No finished game of Physics yet.", page.EmptyNote.Content);

        Assert.True(Faults.Hands.Click(game, "TabBoard"));
        Assert.Equal(["3", "1,500", "1,000", "512", "150", "4h 30m"], Figures(page));
        // The board games have figures but no recording on disk, so Watch depends on the file and
        // not on the number of games.
        Assert.False(page.WatchButton.SceneObject.ActiveInHierarchy);

        Assert.True(Faults.Hands.Click(game, "TabShoot"));
        Assert.True(Faults.Hands.Click(game, "ButtonWatch"));
        // Folder and file name are spelled out here instead of taken from ReplayShelf, so a change
        // to either name on disk fails the test.
        Assert.Equal([Path.Combine(_temp.Path, "replays", "shoot-best.replay")], watched);

        Assert.True(Faults.Hands.Click(game, "ButtonBack"));
        Assert.True(game.Refs.HomePage.SceneObject.ActiveInHierarchy);
        Assert.False(page.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_empty_record_shows_its_note_on_every_tab()
    {
        using var game = new GameHarness(new HeadlessHostOptions { DataDirectory = _temp.Path });
        Assert.True(Faults.Hands.Click(game, "ButtonStatistics"));
        foreach (var tab in new[] { "TabShoot", "TabPhysics", "TabBoard" })
        {
            Assert.True(Faults.Hands.Click(game, tab));
            var page = game.Refs.StatisticsPage;
            Assert.True(page.EmptyNote.SceneObject.ActiveInHierarchy, tab);
            Assert.False(page.FiguresGroup.ActiveInHierarchy, tab);
        }
    }

    [Fact]
    public void Finished_games_join_the_record_and_the_last_and_best_recordings_are_kept()
    {
        // Declared outside the block because it is replayed after the game that made it has been
        // disposed.
        Recording best;
        using (var autoplay = new AutoplayGame(new AutoplaySettings { Modes = [GameMode.ShootNMerge], GamesPerMode = 3, Seed = 4 }, dataDirectory: _temp.Path))
        {
            // Stops when the autoplayer has finished its three games; reaching the limit of 600
            // first fails the test.
            Assert.True(autoplay.RunUntil(() => autoplay.Autoplayer.Finished, 600f));
            var played = autoplay.Autoplayer.Games;
            var record = autoplay.Refs.PlayerRecord;
            // Both stores are waited for, or the loads below could meet files that are not written
            // yet.
            record.Statistics.WaitForWrites();
            record.Replays.WaitForWrites();

            var shoot = record.Statistics[GameMode.ShootNMerge];
            // Asking for 50 scores when there are three gives just those three, in the order
            // played.
            Assert.Equal(played.Select(g => g.Score), shoot.LastScores(50));
            Assert.Equal(played.Sum(g => (long)g.Merges), shoot.TotalMerges);

            var last = Recording.Load(record.Replays.PathOf(GameMode.ShootNMerge, best: false)!);
            best = Recording.Load(record.Replays.PathOf(GameMode.ShootNMerge, best: true)!);
            // Outcome facts are kept as text, so the scores are turned into strings to compare.
            Assert.Equal(played[^1].Score.ToString(), last.Outcome[RecordingFacts.Score]);
            Assert.Equal(played.Max(g => g.Score).ToString(), best.Outcome[RecordingFacts.Score]);
            Assert.False(record.Replays.Has(GameMode.Physic, best: false));
        }
        // Replays with the same Quicken setup that AutoplayGame provides; the hand-played game in
        // the next test is replayed without it.
        Assert.True(HeadlessReplay.Play(best, configure: AutoplayGame.Quicken).Matches);
        // The next run finds the record in the data folder.
        using var again = new GameHarness(new HeadlessHostOptions { DataDirectory = _temp.Path });
        Assert.Equal(3, again.Refs.PlayerRecord.Statistics[GameMode.ShootNMerge].GamesPlayed);
    }

    [Fact]
    public void A_game_left_before_its_end_is_kept_as_the_last_game_but_counts_in_no_figure()
    {
        using var game = new GameHarness(new HeadlessHostOptions { DataDirectory = _temp.Path });
        Faults.Hands.Enter(game, GameMode.ClassicMerge);
        // One move starts play, so there is something to record before the game is left through
        // the pause menu.
        Faults.Hands.Move(game, GameMode.ClassicMerge);
        game.Advance(1f);
        Assert.True(Faults.Hands.Click(game, "ButtonPause"));
        Assert.True(Faults.Hands.Click(game, "ButtonMenu"));
        var record = game.Refs.PlayerRecord;
        record.Replays.WaitForWrites();

        Assert.Equal(0, record.Statistics[GameMode.ClassicMerge].GamesPlayed);
        Assert.True(record.Replays.Has(GameMode.ClassicMerge, best: false));
        // An unfinished game must not become the best recording, even when the mode has no other.
        Assert.False(record.Replays.Has(GameMode.ClassicMerge, best: true));
        var left = Recording.Load(record.Replays.PathOf(GameMode.ClassicMerge, best: false)!);
        Assert.Equal("0", left.Outcome[RecordingFacts.Finished]);
        // A recording that stops in the middle of a game still has to replay to the same outcome.
        Assert.True(HeadlessReplay.Play(left).Matches);
    }
}
