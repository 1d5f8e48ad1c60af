/*
 * Starts the real program and acts on it from outside, with xdotool input, scripts and signals,
 * then judges it by its log, its screenshots and the settings.json it leaves behind. Play makes a
 * short run and returns its last picture; Settings and Window read what was stored. Several tests
 * start the program more than once on the same data folder, and the order of those runs matters,
 * because each one finds what the run before it kept. A run must have ended before its settings
 * are read.
 */
using System.Text.Json;
using MergeArcade.Desktop.Tests.Faults;
using MergeArcade.Desktop.Window;

namespace MergeArcade.Desktop.Tests;

/// <summary>The desktop habits of the real window (under Xvfb): clicks quicker than a frame, the window's own keys
/// from a script, and the window's size and place kept between runs.</summary>
public sealed class WindowHabitsTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_press_and_a_release_within_one_frame_click_the_button_like_a_slower_click()
    {
        // Four frames a second: xdotool's press and release, sent back to back, always fall into one frame.
        using var run = ProgramRun.Start(["--scene", "placeholder", "--data-dir", _temp.File("data"), "--fps", "4"]);
        // The window must be there and drawing before its id is looked up and the mouse is sent to
        // it.
        Assert.True(run.WaitForLog("First frame drawn", Patience), run.Errors);
        var window = XTools.Window();
        XTools.Xdotool("mousemove", "--window", window, "270", "624", "mousedown", "1", "mouseup", "1");
        // The number in the log is the button's own count, so (1) here and (2) after the next
        // click show that each click was counted exactly once.
        Assert.True(run.WaitForLog("Placeholder button clicked (1)", TimeSpan.FromSeconds(20)), run.Errors);
        XTools.Xdotool("mousemove", "--window", window, "270", "624", "click", "1");
        Assert.True(run.WaitForLog("Placeholder button clicked (2)", TimeSpan.FromSeconds(20)), run.Errors);
        Assert.DoesNotContain("event hooks could not be installed", run.Errors);
    }

    [Fact]
    public void F11_and_F12_in_a_script_work_like_the_keys_and_the_screenshot_goes_to_the_data_folder()
    {
        var data = _temp.File("data");
        // F12 is pressed between the two F11 keys, while the window fills the screen, so its
        // picture must have the size of the screen and not that of the window.
        var script = _temp.Write("keys.txt", $"""
            wait 0.3
            key F11
            wait 0.3
            screenshot {_temp.File("full.png")}
            key F12
            wait 0.3
            key F11
            wait 0.3
            screenshot {_temp.File("windowed.png")}
            quit
            """);
        // An empty folder to run in: it must still be empty at the end, which shows that the F12
        // picture did not land in the working directory.
        var working = _temp.File("working");
        Directory.CreateDirectory(working);
        using var run = ProgramRun.Start(["--data-dir", data, "--script", script], workingDirectory: working);
        Assert.Equal(0, run.WaitForExit(Patience));

        var screen = XTools.ScreenSize();
        var full = PngImage.Load(_temp.File("full.png"));
        Assert.Equal(screen, (full.Width, full.Height));
        var windowed = PngImage.Load(_temp.File("windowed.png"));
        // No size is passed and the data folder is new, so leaving full screen must bring back the
        // default size.
        Assert.Equal((DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight), (windowed.Width, windowed.Height));

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png");
        var shot = PngImage.Load(Assert.Single(shots));
        Assert.Equal(screen, (shot.Width, shot.Height));
        Assert.Empty(Directory.GetFileSystemEntries(working));
        Assert.Contains("Screenshot saved: " + shots[0], run.Errors);
    }

    [Fact]
    public void The_window_opens_at_the_size_and_place_the_last_run_kept_and_a_size_too_large_is_fitted_to_the_screen()
    {
        var data = _temp.File("data");
        Play(data, "--size", "700x500");
        var kept = Window(data);
        // The last number is the full screen flag; 0 stands for a window.
        Assert.Equal((700, 500, 0), (kept.GetProperty(WindowGeometry.WidthKey).GetInt32(), kept.GetProperty(WindowGeometry.HeightKey).GetInt32(),
            kept.GetProperty(WindowGeometry.FullScreenKey).GetInt32()));

        // No size is passed this time, so 700 x 500 can only come from the settings kept by the
        // run before.
        var shot = Play(data);
        Assert.Equal((700, 500), (shot.Width, shot.Height));

        // A window kept on a larger screen than this one, and off its edge.
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"))
            .Replace("\"WindowWidth\": 700", "\"WindowWidth\": 9000").Replace("\"WindowHeight\": 500", "\"WindowHeight\": 7000");
        // The replacements depend on the exact spelling of the file, one space after the colon
        // included. If they found nothing, the window would open at 700 x 500 again and the size
        // check below would fail.
        File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        var screen = XTools.ScreenSize();
        shot = Play(data);
        Assert.Equal(screen, (shot.Width, shot.Height));
        kept = Window(data);
        // A window as large as the screen fits only with its corner at (0, 0), so the kept place
        // must have been corrected too.
        Assert.Equal((0, 0), (kept.GetProperty(WindowGeometry.XKey).GetInt32(), kept.GetProperty(WindowGeometry.YKey).GetInt32()));
    }

    [Theory]
    // What a hand-edited or damaged settings file may keep of the window.
    [InlineData("\"WindowWidth\": -5, \"WindowHeight\": 99999, \"WindowX\": -99999, \"WindowY\": 99999")]
    [InlineData("\"WindowWidth\": 0, \"WindowHeight\": 0, \"WindowFullScreen\": 1")]
    [InlineData("\"WindowWidth\": 2147483647, \"WindowHeight\": -2147483648, \"WindowX\": 2147483647, \"WindowY\": -2147483648")]
    public void A_kept_size_no_window_can_have_opens_a_window_that_fits_the_screen(string kept)
    {
        var data = _temp.File("data");
        // The settings must exist before the program's first start, so the folder is made here
        // rather than by the program.
        Directory.CreateDirectory(data);
        // The doubled braces are literal ones, so the second case gives { "int": { "WindowWidth":
        // 0, "WindowHeight": 0, "WindowFullScreen": 1 } }.
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{ \"int\": {{ {kept} }} }}");
        var shot = _temp.File("shot.png");
        using var run = ProgramRun.Start(["--data-dir", data, "--screenshot", shot, "--frames", "5"]);
        Assert.Equal(0, run.WaitForExit(Patience));
        Assert.DoesNotContain("ERROR", run.Errors);

        var (width, height) = XTools.ScreenSize();
        var image = PngImage.Load(shot);
        Assert.InRange(image.Width, WindowGeometry.MinWidth, width);
        Assert.InRange(image.Height, WindowGeometry.MinHeight, height);
        // The run must also store a size within the limits, or the next start would meet the bad
        // values again.
        var window = Window(data);
        Assert.InRange(window.GetProperty(WindowGeometry.WidthKey).GetInt32(), WindowGeometry.MinWidth, width);
        Assert.InRange(window.GetProperty(WindowGeometry.HeightKey).GetInt32(), WindowGeometry.MinHeight, height);
    }

    [Fact]
    public void The_first_game_of_a_mode_opens_with_its_card_a_real_key_puts_it_away_and_it_never_comes_back()
    {
        // Three runs share this folder: the first shows the card and leaves it up, the second puts
        // it away with a key, the third must open without it.
        var data = _temp.File("data");
        var first = Play(data, "--mode", "shoot", "--frames", "40");

        using (var run = ProgramRun.Start(["--mode", "shoot", "--data-dir", data]))
        {
            Assert.True(run.WaitForLog("First frame drawn", Patience), run.Errors);
            // The pauses give the card time to appear before the key is sent, and the program time
            // to handle the key before it is told to end.
            Thread.Sleep(500);
            XTools.Xdotool("key", "--window", XTools.Window(), "space");
            Thread.Sleep(500);
            // This run has no frame limit or script to end it. The signal must lead to an orderly
            // exit with code 0, and the stored flag is read only after that.
            Signals.Send(run.Id, "TERM");
            Assert.Equal(0, run.WaitForExit(Patience));
        }
        Assert.Equal(1, Settings(data).GetProperty("HowToPlayShoot").GetInt32());

        var again = Play(data, "--mode", "shoot", "--frames", "40");
        // The card's veil darkens the game behind it: the same point of the grid is brighter without it.
        Assert.True(Brightness(first[270, 120]) < Brightness(again[270, 120]) - 10,
            $"the first game shows no card, or the second one does: {first[270, 120]} against {again[270, 120]}");
    }

    /// <summary>
    /// With 80 ms between them the two clicks count as one, which opens the game and leaves its
    /// card up. With 1000 ms the second is a click of its own and puts the card away.
    /// </summary>
    [Theory]
    [InlineData(80, false)]
    [InlineData(1000, true)]
    public void A_real_double_click_on_a_mode_button_is_one_click_and_two_slow_clicks_are_two(int pauseMs, bool cardPutAway)
    {
        var data = _temp.File("data");
        using (var run = ProgramRun.Start(["--data-dir", data]))
        {
            Assert.True(run.WaitForLog("First frame drawn", Patience), run.Errors);
            Thread.Sleep(500);
            // Shoot & Merge at its place in the 540 x 960 window. A first game opens with its card, which any press
            // puts away: the second click of a double click must not, a second click of its own does.
            XTools.Xdotool("mousemove", "--window", XTools.Window(), "270", "575",
                "click", "--repeat", "2", "--delay", pauseMs.ToString(System.Globalization.CultureInfo.InvariantCulture), "1");
            Thread.Sleep(1000);
            Signals.Send(run.Id, "TERM");
            Assert.Equal(0, run.WaitForExit(Patience));
        }
        var settings = Settings(data);
        // The flag may be missing when no card was put away, so a missing entry counts the same as
        // any value other than 1.
        Assert.Equal(cardPutAway, settings.TryGetProperty("HowToPlayShoot", out var seen) && seen.GetInt32() == 1);
    }

    /// <summary>
    /// The plain average of the three colours in whole numbers, without alpha: (100, 150, 200)
    /// gives 150.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B, byte A) p) => (p.R + p.G + p.B) / 3;

    /// <summary>A run of the placeholder scene for five frames, or of what <paramref name="args"/> say; its last frame.</summary>
    private PngImage Play(string data, params string[] args)
    {
        var shot = _temp.File($"shot-{Guid.NewGuid():N}.png");
        // Arguments that name a mode are used as they are, so such a caller passes its own
        // --frames to end the run. Others are added to the placeholder defaults: "--size 700x500"
        // still runs that scene for five frames.
        var what = args.Contains("--mode") ? args : ["--scene", "placeholder", "--frames", "5", .. args];
        using var run = ProgramRun.Start(["--data-dir", data, "--screenshot", shot, .. what]);
        Assert.Equal(0, run.WaitForExit(Patience));
        return PngImage.Load(shot);
    }

    private static JsonElement Window(string data) => Settings(data);

    /// <summary>The stored whole numbers of the settings file.</summary>
    private static JsonElement Settings(string data)
    {
        // The document is disposed when the method returns, and its elements become unusable with
        // it; Clone gives the caller a copy that outlives it.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        return settings.RootElement.GetProperty("int").Clone();
    }
}
