/*
 * Feeds command lines to GameLauncher.Run with string writers in place of the console, or straight
 * to OptionsParser when the parsed values matter. The exit code tells how far a launch came: 0 for
 * version and help, 2 for a refused option or script, 3 for a missing display. The display is
 * probed after the other checks, so a test expecting 2 also shows that the refusal came first.
 * Script tests write their own file under a unique name and delete it even when an assertion
 * fails.
 */
namespace MergeArcade.Desktop.Tests;

/// <summary>The command line, read in-process: nothing here opens a window.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each call has fresh writers, so two launches in one test do not mix their output.
    /// </summary>
    private static (int Code, string Out, string Err) Launch(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // No display in this environment, so a run that gets past the checks stops at the display probe (3).
        var code = GameLauncher.Run(args, new Placeholder.PlaceholderScene(), output, errors, _ => null);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Version_and_help_print_and_succeed()
    {
        Assert.Equal((0, "merge-arcade 0.1.0" + Environment.NewLine, ""), Launch("--version"));
        var help = Launch("--help");
        Assert.Equal(0, help.Code);
        foreach (var option in new[] { "--data-dir", "--mode", "--frames", "--screenshot", "--script", "--seed", "--size", "--stats", "--dev" })
            Assert.Contains(option, help.Out);
    }

    /// <summary>
    /// Covers unknown options and words, values that are missing, malformed or out of range, and
    /// switches given a value. A width of 8193 is already too large, and 10x10 is too small.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--mode", "arcade")]
    [InlineData("--size", "540")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "8193x960")]
    [InlineData("--size", "540x100000")]
    [InlineData("--seed")]
    [InlineData("--stats=yes")]
    [InlineData("--dev=yes")]
    [InlineData("play")]
    public void A_bad_command_line_is_one_error_line_and_exit_2(params string[] args)
    {
        var (code, output, errors) = Launch(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Without TrimEnd the final newline would split off an empty second piece and Single would
        // fail.
        Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.StartsWith("merge-arcade: ", errors);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The seed -4 must be taken as a value although it starts with a dash. A frame rate of 0
        // is accepted, unlike a frame count of 0, and a given size also sets SizeGiven.
        var parsed = OptionsParser.Parse(["--data-dir", "/tmp/d", "--mode=physics", "--frames", "12", "--screenshot=a.png",
            "--script", "s.txt", "--seed", "-4", "--size=800x600", "--fps", "0", "--stats", "--dev"]);
        Assert.Null(parsed.Error);
        Assert.Equal(new DesktopOptions
        {
            DataDirectory = "/tmp/d", Mode = StartMode.Physics, Frames = 12, ScreenshotPath = "a.png", ScriptPath = "s.txt",
            Seed = -4, Width = 800, Height = 600, SizeGiven = true, Fps = 0, Stats = true, Dev = true,
        }, parsed.Options);
    }

    [Fact]
    public void A_good_command_line_without_a_display_stops_at_the_display_check()
    {
        var (code, _, errors) = Launch("--frames", "3");
        Assert.Equal(3, code);
        Assert.Equal(DisplayProbe.NoDisplayMessage, errors.Trim());
    }

    [Fact]
    public void A_script_larger_than_16_MB_is_refused_in_one_line_before_it_is_read()
    {
        // 64 GB, but sparse: nothing is on the disk, and reading it would take minutes and more memory than there is.
        var path = Path.Combine(Path.GetTempPath(), $"script-{Guid.NewGuid():N}.txt");
        // The L matters: 64 << 30 in int arithmetic overflows to 0, which would leave an empty
        // file. The using closes the file before the program opens it.
        using (var file = File.Create(path)) file.SetLength(64L << 30);
        try
        {
            var (code, output, errors) = Launch("--script", path);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.Equal($"merge-arcade: cannot read the script {path}: it is larger than 16 MB", errors.Trim());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_script_with_a_bad_line_is_refused_with_its_line_number()
    {
        var path = Path.Combine(Path.GetTempPath(), $"script-{Guid.NewGuid():N}.txt");
        // The last tap has only one coordinate. The blank line and the comment count towards the
        // line number, so the message must say 4, not 2.
        File.WriteAllText(path, "wait 1\n\n# fine so far\ntap 10\n");
        try
        {
            var (code, _, errors) = Launch("--script", path);
            Assert.Equal(2, code);
            Assert.Contains("line 4", errors);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
