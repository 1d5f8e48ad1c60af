/*
 * Runs the built program as a child process to record games by autoplay, then gives the recordings
 * to its replay command and checks exit code, output and error text. AutoplayedAtOnce makes the
 * recordings, Replay runs the command and AssertMatch judges a good result; the tests differ
 * mainly in what they do to the file in between. The statistics test drives the window from a
 * script and judges its screenshots by pixel colours, and the command line test calls GameLauncher
 * in this process instead. Whatever the runs of a test keep lies in its TempFolder, so no test
 * depends on another.
 */
using System.Text.RegularExpressions;
using MergeArcade.Platform.Replays;

namespace MergeArcade.Desktop.Tests;

/// <summary>
/// Recordings through the built program: the games of every mode that the autoplay recorded, headless or in the
/// window, play back headless as they were played; a recording that plays differently is a mismatch at the frame
/// it first differs; a file that is no whole recording is one line and exit code 2.
/// </summary>
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// The limit of a single wait, not of a test: runs started together are waited for in turn, and
    /// each wait gets the full time anew.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private static readonly string[] AllModes = ["shoot", "physics", "board"];
    /// <summary>
    /// The endings of the recordings looked up for each mode, as in shoot-last.replay and
    /// shoot-best.replay.
    /// </summary>
    private static readonly string[] Kept = ["last", "best"];
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Output and errors are read after the wait and before the run is disposed, so callers get
    /// plain strings and own no process.
    /// </summary>
    private static (int Code, string Out, string Err) Replay(params string[] args)
    {
        using var run = ProgramRun.Start(["replay", .. args]);
        var code = run.WaitForExit(Patience);
        return (code, run.Output, run.Errors);
    }

    /// <summary>
    /// Passes only for a single output line that names the mode and ends in "match", with both
    /// scores equal: "score 120, recorded 120" is accepted, "score 120, recorded 130" fails at the
    /// last check even if the line says match. TrimEnd comes first because the line end would
    /// otherwise make Split return a second, empty piece.
    /// </summary>
    private static void AssertMatch((int Code, string Out, string Err) replay, string mode)
    {
        Assert.True(replay.Code == 0, $"exit {replay.Code}: {replay.Out}{replay.Err}");
        var line = Assert.Single(replay.Out.TrimEnd().Split('\n'));
        var match = Regex.Match(line, $@"^replay: {mode}, score (\d+), recorded (\d+), frames (\d+), match$");
        Assert.True(match.Success, line);
        Assert.Equal(match.Groups[1].Value, match.Groups[2].Value);
    }

    /// <summary>A headless autoplay of one game of <paramref name="mode"/> in a data folder of its own.</summary>
    private string Autoplayed(string mode, int seed, params string[] more) => AutoplayedAtOnce([mode], seed, more)[0];

    /// <summary>An autoplay of each of <paramref name="modes"/>, all at once, each in a data folder of its own.</summary>
    private string[] AutoplayedAtOnce(string[] modes, int seed, params string[] more)
    {
        // The name is built from mode, seed and the number of extra arguments, as in shoot-6-3 for
        // "--headless --games 2". Two calls in one test that agree in all three would share a
        // folder.
        var folders = modes.Select(mode => _temp.File($"{mode}-{seed}-{more.Length}")).ToArray();
        // ToList starts all the processes here. Left lazy, the query would start each run only
        // when the loop below reached it, and the finally block would start them all over again.
        var runs = modes.Select((mode, i) =>
            ProgramRun.Start(["--autoplay", "--mode", mode, "--seed", seed.ToString(), "--data-dir", folders[i], .. more])).ToList();
        try
        {
            foreach (var run in runs) Assert.True(run.WaitForExit(Patience) == 0, run.Errors);
        }
        finally
        {
            // A failed assertion above leaves the loop early, so the runs not yet waited for are
            // disposed here as well.
            foreach (var run in runs) run.Dispose();
        }
        return folders;
    }

    [Fact]
    public void The_last_and_the_best_game_of_every_mode_play_back_headless_as_they_were_played()
    {
        // With two games the last need not be the best, so the two files of a mode can hold
        // different games.
        var folders = AutoplayedAtOnce(AllModes, 6, "--headless", "--games", "2");
        foreach (var (mode, data) in AllModes.Zip(folders))
        foreach (var kept in Kept)
            AssertMatch(Replay(Path.Combine(data, "replays", $"{mode}-{kept}.replay"), "--headless"), mode);
    }

    [Fact]
    public void Games_the_autoplay_played_in_the_window_play_back_headless_as_they_were_played()
    {
        // Left when each run ends after its frames: the last game is kept as it was at the quit.
        var folders = AutoplayedAtOnce(AllModes, 8, "--frames", "300");
        // Zip pairs by position, which holds because the folders come back in the order of the
        // modes.
        foreach (var (mode, data) in AllModes.Zip(folders))
            AssertMatch(Replay(Path.Combine(data, "replays", $"{mode}-last.replay"), "--headless"), mode);
    }

    [Fact]
    public void A_recording_that_plays_differently_is_a_mismatch_at_the_first_frame_it_differs_and_exit_1()
    {
        var data = Autoplayed("board", 7, "--headless");
        var path = Path.Combine(data, "replays", "board-best.replay");
        var recording = Recording.Load(path);

        // Another seed: the first block's value is drawn in the very first frame, so the game differs at once.
        recording.Start[StartKeys.Seed] = (int.Parse(recording.Start[StartKeys.Seed]) + 1).ToString();
        // Writing through ToBytes keeps the altered recording a whole one, which is why exit code
        // 1 is expected and not the 2 of a damaged file. The new name leaves the file at path as
        // it was played, to be loaded again below.
        File.WriteAllBytes(_temp.File("seed.replay"), recording.ToBytes());
        var (code, output, _) = Replay(_temp.File("seed.replay"), "--headless");
        Assert.Equal(1, code);
        Assert.Matches(@"^replay: board, score \d+, recorded \d+, frames \d+, mismatch at frame \d+\s*$", output);

        // The same game with another recorded result: only the end differs.
        recording = Recording.Load(path);
        recording.Outcome["score"] = "999999";
        File.WriteAllBytes(_temp.File("score.replay"), recording.ToBytes());
        (code, output, _) = Replay(_temp.File("score.replay"), "--headless");
        Assert.Equal(1, code);
        // The game itself is unchanged, so the difference shows only when the results are
        // compared: a recording of 500 frames must report "frames 500, mismatch at frame 500".
        Assert.Matches($@"^replay: board, score \d+, recorded 999999, frames {recording.FrameCount}, mismatch at frame {recording.FrameCount}\s*$", output);
    }

    /// <summary>
    /// The first value picks the case in the switch that prepares the file, the second is a piece
    /// of the error line expected for it.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut", "is cut short" },
        { "changed", "is damaged" },
        { "settings", "is not a MergeArcade recording" },
        { "missing", "cannot read" },
        { "empty", "is not a MergeArcade recording" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_cut_or_foreign_file_is_one_line_and_exit_2(string form, string message)
    {
        var data = Autoplayed("shoot", 2, "--headless");
        var good = File.ReadAllBytes(Path.Combine(data, "replays", "shoot-last.replay"));
        var file = _temp.File(form + ".replay");
        // There is no case for "missing": nothing is written, so the path leads to no file.
        switch (form)
        {
            // Keeps the first two thirds, so 900 bytes become 600.
            case "cut": File.WriteAllBytes(file, good[..(good.Length * 2 / 3)]); break;
            case "changed":
                // Flips one bit of the middle byte, 0x41 to 0x51 for example; the XOR cannot leave
                // the byte as it was, and the length stays the same.
                good[good.Length / 2] ^= 0x10;
                File.WriteAllBytes(file, good);
                break;
            case "settings": File.Copy(Path.Combine(data, "settings.json"), file); break;
            case "empty": File.WriteAllBytes(file, []); break;
        }
        foreach (var headless in new[] { true, false })
        {
            var (code, output, errors) = headless ? Replay(file, "--headless") : Replay(file);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            // An empty error text also splits into one piece, so it is the prefix check below that
            // fails when nothing was reported.
            var line = Assert.Single(errors.TrimEnd().Split('\n'));
            Assert.StartsWith("merge-arcade: ", line);
            Assert.Contains(message, line);
        }
    }

    [Fact]
    public void The_statistics_page_shows_the_record_and_Watch_plays_the_best_game_in_the_window()
    {
        var data = Autoplayed("shoot", 5, "--headless", "--games", "2");
        var shots = _temp.File("shots");
        string Shot(string name) => Path.Combine(shots, name + ".png");
        // The taps and the pixels checked further down are places in a 540 x 960 window, the size
        // passed to the run; change one and the others must follow.
        var script = _temp.Write("watch.txt", $"""
            wait 0.5
            tap 60 45
            wait 0.8
            screenshot {Shot("statistics")}
            tap 270 785
            wait 1.5
            screenshot {Shot("watching")}
            key Space
            wait 0.3
            screenshot {Shot("paused")}
            wait 0.5
            screenshot {Shot("still-paused")}
            key Escape
            wait 0.8
            screenshot {Shot("back")}
            quit
            """);
        using var run = ProgramRun.Start(["--data-dir", data, "--size", "540x960", "--script", script]);
        Assert.Equal(0, run.WaitForExit(Patience));
        Assert.Contains("Watching ", run.Errors);

        // Collects the wrong pixels, so that one failure lists them all instead of stopping at the
        // first.
        var wrong = new List<string>();
        void Expect(string shot, string what, int x, int y, Func<(byte R, byte G, byte B, byte A), bool> test)
        {
            var pixel = PngImage.Load(Shot(shot))[x, y];
            if (!test(pixel)) wrong.Add($"{shot}: {what} at ({x}, {y}) is {pixel}");
        }
        // For text and bars whose exact pixels are not fixed: one fitting pixel in the area is
        // enough. The right and lower bounds are not included.
        bool Somewhere(string shot, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
        {
            var image = PngImage.Load(Shot(shot));
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    if (test(image[x, y])) return true;
            return false;
        }
        // The colour tests take ranges rather than exact values; (245, 200, 100) counts as gold.
        static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 230 && p.G is > 180 and < 230 && p.B is > 70 and < 130;
        static bool Orange((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.R > p.G + 60 && p.G > 80 && p.B < 90;
        static bool White((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 235 && p.B > 235;
        static bool Blue((byte R, byte G, byte B, byte A) p) => p.B > 180 && p.B > p.R + 60;
        static bool Night((byte R, byte G, byte B, byte A) p) => p.R < 60 && p.G < 60 && p.B < 80;

        // Escape must lead from the replay back to the same page, so both pictures get the same
        // checks.
        foreach (var page in new[] { "statistics", "back" })
        {
            Expect(page, "the chosen tab (shoot-and-merge, blue)", 30, 178, Blue);
            Expect(page, "the physics tab, dimmed", 210, 150, p => p.R < 150 && p.B > p.G);
            Expect(page, "the Watch button", 200, 772, Orange);
            if (!Somewhere(page, 140, 80, 400, 125, White)) wrong.Add($"{page}: no title");
            if (!Somewhere(page, 30, 540, 510, 716, Gold)) wrong.Add($"{page}: no gold bar marks the best game");
            if (!Somewhere(page, 30, 440, 510, 530, Gold)) wrong.Add($"{page}: no best score above the chart");
        }
        Expect("watching", "the replay's bar", 6, 950, Night);
        Expect("watching", "the speed button", 410, 930, Blue);
        if (!Somewhere("watching", 20, 890, 250, 920, White)) wrong.Add("watching: the bar names no replay");
        // This area takes in the point where the Watch button was found orange, so orange here
        // would mean the page is still drawn.
        if (Somewhere("watching", 200, 760, 340, 820, Orange)) wrong.Add("watching: the statistics page still shows");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));

        // Paused, the replay stands still.
        var paused = PngImage.Load(Shot("paused"));
        var still = PngImage.Load(Shot("still-paused"));
        // The two pictures are taken half a second apart, so a replay that went on would change
        // some bytes.
        Assert.Equal(paused.Rgba, still.Rgba);
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("replay", "a.replay", "--speed", "0")]
    [InlineData("replay", "a.replay", "--speed", "fast")]
    [InlineData("replay", "a.replay", "--speed", "99")]
    public void A_bad_replay_command_line_is_one_error_line_and_exit_2(params string[] args)
    {
        // String writers take the place of the console, so the text can be checked without
        // starting a process.
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(2, GameLauncher.Run(args, new SceneChooser(), output, errors, _ => null));
        Assert.Equal("", output.ToString());
        Assert.StartsWith("merge-arcade: ", Assert.Single(errors.ToString().TrimEnd().Split('\n')));
    }
}
