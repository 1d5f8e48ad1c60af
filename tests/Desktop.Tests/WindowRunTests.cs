using System.Diagnostics;

namespace MergeArcade.Desktop.Tests;

/// <summary>The real program in a real window (these run under Xvfb: see test.sh).</summary>
public sealed class WindowRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_scripted_tap_clicks_the_placeholder_button_and_the_screenshot_shows_the_whole_window()
    {
        // The button sits at 35 % of the height from the bottom: window pixel (270, 624) on 540 x 960.
        var script = _temp.Write("click.txt", """
            # let the first frames settle, then click the button once
            wait 0.3
            tap 270 624
            wait 0.2
            screenshot shots/after-click.png
            quit
            """);
        // A relative screenshot path keeps its folder, under the program's working directory.
        var shot = _temp.File("shots/after-click.png");
        using var run = ProgramRun.Start(["--scene", "placeholder", "--data-dir", _temp.File("data"), "--script", script], workingDirectory: _temp.Path);

        Assert.Equal(0, run.WaitForExit(Patience));
        Assert.Contains("Placeholder button clicked (1)", run.Errors);
        Assert.Contains("Placeholder button clicked (1)", File.ReadAllText(_temp.File("data/log.txt")));

        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(DistinctColours(image) > 50, "the screenshot is (nearly) one colour");
        // Left of the button's label: the button's orange; top left corner: the dark background.
        var button = image[160, 624];
        Assert.True(button.R > 200 && button.G is > 90 and < 200 && button.B < 90, $"button pixel {button}");
        var background = image[2, 400];
        Assert.True(background.R < 60 && background.G < 60 && background.B < 90, $"background pixel {background}");
    }

    [Fact]
    public void After_a_number_of_frames_the_last_frame_is_saved_at_the_window_size()
    {
        var shot = _temp.File("frames/last.png");
        using var run = ProgramRun.Start(["--scene", "placeholder", "--data-dir", _temp.File("data"), "--frames", "30", "--size", "400x700", "--screenshot", shot, "--stats"]);

        Assert.Equal(0, run.WaitForExit(Patience));
        var image = PngImage.Load(shot);
        Assert.Equal((400, 700), (image.Width, image.Height));
        Assert.True(DistinctColours(image) > 50);
        Assert.Matches(@"^frames 30, mean [0-9.]+ ms, median [0-9.]+ ms, p99 [0-9.]+ ms, worst [0-9.]+ ms, [0-9.]+ fps", run.Output.Trim());
        Assert.Contains("Quit after 30 frames", run.Errors);
    }

    [Fact]
    public void A_real_mouse_click_reaches_the_button_and_sigterm_ends_the_run_cleanly()
    {
        using var run = ProgramRun.Start(["--scene", "placeholder", "--data-dir", _temp.File("data")]);
        // Wait for the first frame, so the window is there to be clicked.
        Assert.True(run.WaitForLog("First frame drawn", Patience), run.Errors);
        Thread.Sleep(300);

        // A bare xdotool click is too short for a frame to see; hold the button a moment.
        var window = XTools.Xdotool("search", "--sync", "--onlyvisible", "--name", "^MergeArcade$").Split('\n')[0].Trim();
        XTools.Xdotool("mousemove", "--window", window, "270", "624", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        Assert.True(run.WaitForLog("Placeholder button clicked (1)", TimeSpan.FromSeconds(20)), run.Errors);

        Process.Start("kill", ["-TERM", run.Id.ToString()])!.WaitForExit();
        Assert.Equal(0, run.WaitForExit(Patience));
        Assert.Contains("Quit after", run.Errors);
    }

    [Fact]
    public void Without_a_display_the_program_says_how_to_run_it_and_exits_with_3()
    {
        using var run = ProgramRun.Start(["--scene", "placeholder", "--data-dir", _temp.File("data")], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(3, run.WaitForExit(Patience));
        Assert.Equal(DisplayProbe.NoDisplayMessage, run.Errors.Trim());
        Assert.False(Directory.Exists(_temp.File("data")));
    }

    private static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < image.Rgba.Length; i += 4 * 7)
            seen.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        return seen.Count;
    }
}
