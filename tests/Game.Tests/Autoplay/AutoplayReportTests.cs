/*
 * Checks the two forms in which the autoplay reports a run: the JSON document and the printed
 * lines. One hand-made report, shared by the tests and only read by them, goes through ToJson,
 * GameLine and SummaryLines, so the expected figures can be worked out from its three games. The
 * median helper behind the per-mode figures is tested directly as well. No scene or engine is
 * started here.
 */
using System.Text.Json;
using MergeArcade.Autoplay;
using MergeArcade.Game.Core;

namespace MergeArcade.Game.Tests.Autoplay;

public sealed class AutoplayReportTests
{
    /// <summary>
    /// Two shoot games give that mode a median and a mean to compute, while the single board game
    /// covers the singular wording and the cut flag. In the third record, 50 is the score, 80 the
    /// best, 60.0 the seconds, 5 the merges and 9 the shots. Changing a number here changes the
    /// expected texts and sums in the tests.
    /// </summary>
    private static readonly AutoplayReport Report = new()
    {
        Seed = 42,
        Headless = true,
        Complete = true,
        Frames = 1000,
        WallSeconds = 1.5,
        ErrorLines = 1,
        ErrorSamples = ["something broke"],
        InterstitialsClosed = 2,
        ContinuesDeclined = 1,
        RatePopupsClosed = 1,
        Games =
        [
            new GameRecord(1, GameMode.ShootNMerge, 100, 100, 120.5, 10, 20, false),
            new GameRecord(2, GameMode.ShootNMerge, 300, 300, 200.5, 30, 40, false),
            new GameRecord(3, GameMode.ClassicMerge, 50, 80, 60.0, 5, 9, true),
        ],
    };

    [Fact]
    public void The_json_report_holds_the_run_every_game_and_a_summary_per_mode()
    {
        using var json = JsonDocument.Parse(Report.ToJson());
        var root = json.RootElement;
        Assert.Equal(42, root.GetProperty("seed").GetInt32());
        Assert.True(root.GetProperty("headless").GetBoolean());
        Assert.True(root.GetProperty("complete").GetBoolean());
        Assert.Equal(1000, root.GetProperty("frames").GetInt32());
        Assert.Equal(1.5, root.GetProperty("wallSeconds").GetDouble());
        Assert.Equal(1, root.GetProperty("errorLines").GetInt32());
        Assert.Equal("something broke", root.GetProperty("errors")[0].GetString());
        var popups = root.GetProperty("popups");
        Assert.Equal(2, popups.GetProperty("interstitialsClosed").GetInt32());
        Assert.Equal(1, popups.GetProperty("continuesDeclined").GetInt32());
        Assert.Equal(1, popups.GetProperty("ratePopupsClosed").GetInt32());

        var games = root.GetProperty("games");
        Assert.Equal(3, games.GetArrayLength());
        var last = games[2];
        Assert.Equal(3, last.GetProperty("game").GetInt32());
        Assert.Equal("board", last.GetProperty("mode").GetString());
        Assert.Equal(50, last.GetProperty("score").GetInt32());
        Assert.Equal(80, last.GetProperty("best").GetInt32());
        Assert.Equal(60.0, last.GetProperty("seconds").GetDouble());
        Assert.Equal(5, last.GetProperty("merges").GetInt32());
        Assert.Equal(9, last.GetProperty("shots").GetInt32());
        Assert.True(last.GetProperty("cut").GetBoolean());

        var summary = root.GetProperty("summary");
        // The modes appear under their short report names, shoot before board, so summary[0] below
        // is the shoot mode.
        Assert.Equal(["shoot", "board"], summary.EnumerateArray().Select(s => s.GetProperty("mode").GetString()));
        var shoot = summary[0];
        Assert.Equal(2, shoot.GetProperty("games").GetInt32());
        // With two games the median is the mean of both: (120.5 + 200.5) / 2 = 160.5.
        Assert.Equal(160.5, shoot.GetProperty("medianSeconds").GetDouble());
        Assert.Equal(160.5, shoot.GetProperty("meanSeconds").GetDouble());
        Assert.Equal(120.5, shoot.GetProperty("minSeconds").GetDouble());
        Assert.Equal(200.5, shoot.GetProperty("maxSeconds").GetDouble());
        // Read as a double because a median of whole scores can fall between them; here (100 +
        // 300) / 2 = 200.
        Assert.Equal(200, shoot.GetProperty("medianScore").GetDouble());
        Assert.Equal(300, shoot.GetProperty("best").GetInt32());
    }

    [Fact]
    public void The_printed_lines_name_each_game_and_sum_up_each_mode()
    {
        Assert.Equal("game 3: board, score 50, best 80, 60.0 s, 5 merges, 9 shots, cut", AutoplayReport.GameLine(Report.Games[2]));
        var lines = Report.SummaryLines().ToList();
        Assert.Equal("shoot: 2 games, median 160.5 s, mean 160.5 s, min 120.5 s, max 200.5 s, median score 200, best 300", lines[0]);
        // One game is written as "1 game", without the plural.
        Assert.StartsWith("board: 1 game, median 60.0 s", lines[1]);
        // The totals for the run follow the mode lines, hence index 2 after two modes.
        Assert.Equal("autoplay: 3 games (1 cut), seed 42, 1 error lines, 1000 frames in 1.5 s", lines[2]);
    }

    /// <summary>
    /// The lists are deliberately unsorted, so Median has to order them: 4,1,3,2 becomes 1,2,3,4,
    /// and (2 + 3) / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData("5", 5.0)]
    [InlineData("3,1,2", 2.0)]
    [InlineData("4,1,3,2", 2.5)]
    public void The_median_is_the_middle_value_or_the_mean_of_the_middle_two(string values, double median) =>
        Assert.Equal(median, ModeSummary.Median(values.Split(',').Select(double.Parse).ToList()));
}
