/*
 * Checks autoplay at two levels. Two tests start the program as a process of its own through
 * ProgramRun, then compare its exit code and printed lines with the report or settings file it
 * left. The others call OptionsParser or GameLauncher inside the test process, which is enough for
 * rules about arguments and for the missing display. xUnit builds a new instance for each case, so
 * each has its own temporary folder, deleted through Dispose.
 */
using System.Text.Json;
using MergeArcade.Desktop.Tests.Faults;

namespace MergeArcade.Desktop.Tests;

/// <summary>The program's --autoplay: the command line, and whole headless runs of the built program.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_board_game_exits_0_and_reports_one_game_with_or_without_a_display(bool withDisplay)
    {
        var report = _temp.File("report.json");
        using var run = ProgramRun.Start(
            ["--autoplay", "--headless", "--mode", "board", "--games", "1", "--seed", "1", "--report", report],
            env =>
            {
                // False takes the variable away even if the test machine has a display; true
                // leaves it as it is and does not set one.
                if (!withDisplay) env.Remove("DISPLAY");
                // The run passes no --data-dir, so a folder named in the tester's environment must
                // not reach it.
                env.Remove("MERGE_ARCADE_DATA_DIR");
            });
        // The report is read only after the exit, when the program can no longer be writing it.
        Assert.Equal(0, run.WaitForExit(Patience));

        Assert.Contains("game 1: board, score ", run.Output);
        Assert.Contains("autoplay: 1 game, seed 1, 0 error lines", run.Output);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.True(root.GetProperty("complete").GetBoolean());
        Assert.True(root.GetProperty("headless").GetBoolean());
        Assert.Equal(1, root.GetProperty("seed").GetInt32());
        Assert.Equal(0, root.GetProperty("errorLines").GetInt32());
        // Single both checks that there is exactly one game and returns it.
        var game = Assert.Single(root.GetProperty("games").EnumerateArray());
        Assert.Equal("board", game.GetProperty("mode").GetString());
        Assert.True(game.GetProperty("seconds").GetDouble() > 0);
        Assert.True(game.GetProperty("shots").GetInt32() > 0);
        Assert.Equal("board", Assert.Single(root.GetProperty("summary").EnumerateArray()).GetProperty("mode").GetString());
    }

    [Fact]
    public void A_named_data_folder_keeps_the_best_score_of_the_autoplay()
    {
        using var run = ProgramRun.Start(["--autoplay", "--headless", "--mode", "board", "--seed", "2", "--data-dir", _temp.Path]);
        Assert.Equal(0, run.WaitForExit(Patience));

        // Ties the stored score to the printed one. The check above zero rules out a match on a
        // score that was never set, and the commas around the number stop 12 from matching 123.
        var best = StoredSettingsFile.Read(_temp.File("settings.json")).Int("HighScore3");
        Assert.True(best > 0);
        Assert.Contains($", best {best}, ", run.Output);
    }

    /// <summary>
    /// The first three cases lack --autoplay. The rest have it, but with zero games, with an option
    /// that does not go with it, or with a value given to a plain switch.
    /// </summary>
    [Theory]
    [InlineData("--games", "2")]
    [InlineData("--headless")]
    [InlineData("--report", "r.json")]
    [InlineData("--autoplay", "--games", "0")]
    [InlineData("--autoplay", "--script", "s.txt")]
    [InlineData("--autoplay", "--headless", "--screenshot", "s.png")]
    [InlineData("--autoplay", "--scene", "placeholder")]
    [InlineData("--autoplay=yes")]
    public void Autoplay_options_out_of_place_are_a_command_line_error(params string[] args)
    {
        var parsed = OptionsParser.Parse(args);
        Assert.NotNull(parsed.Error);
        Assert.Null(parsed.Options);
    }

    [Fact]
    public void The_autoplay_options_are_read()
    {
        var options = OptionsParser.Parse(["--autoplay", "--mode", "physics", "--games=3", "--headless", "--seed", "9", "--report", "r.json"]).Options!;
        // Compares the whole object, so an option set by mistake fails too. This relies on
        // DesktopOptions comparing by value.
        Assert.Equal(new DesktopOptions { Autoplay = true, Mode = StartMode.Physics, Games = 3, Headless = true, Seed = 9, ReportPath = "r.json" }, options);
        Assert.Contains("--autoplay", OptionsParser.Usage);
    }

    [Fact]
    public void In_a_window_without_a_display_it_stops_with_the_hint_to_play_headless()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The last argument answers null to every lookup, so no display is found even on a machine
        // that has one.
        var code = GameLauncher.Run(["--autoplay", "--mode", "board"], new SceneChooser(), output, errors, _ => null);
        Assert.Equal(3, code);
        Assert.Contains("--headless", errors.ToString());
    }
}
