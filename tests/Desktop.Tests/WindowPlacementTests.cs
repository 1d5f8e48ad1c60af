/*
 * Checks the calculations behind the game window on plain values: fitting a kept geometry to a
 * screen, limiting stored sizes, scaling the first window, choosing a frame rate and picking where
 * screenshots go. The tests build their inputs by hand and compare exact results, so no display is
 * needed. Environment variables come from a dictionary where they matter, and the test that writes
 * files does so in a temporary folder with a random name, which it deletes.
 */
using MergeArcade.Desktop.Window;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Desktop.Tests;

/// <summary>The window's geometry, frame rate and screenshot folder, worked out without a window.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// Size is settled before position. A window of 800 at x 1800 would end at 2600, so x moves
    /// back to 1920 - 800 = 1120, and y likewise to 1080 - 600 = 480. A size of 50 x 20 is raised
    /// to the minimum of 120 x 200.
    /// </summary>
    [Theory]
    // width, height, x, y on a 1920 x 1080 screen at (0, 0) -> width, height, x, y
    [InlineData(540, 960, 100, 50, 540, 960, 100, 50)]
    [InlineData(2560, 1440, 300, 200, 1920, 1080, 0, 0)]
    [InlineData(800, 600, 1800, 900, 800, 600, 1120, 480)]
    [InlineData(800, 600, -500, -40, 800, 600, 0, 0)]
    [InlineData(50, 20, 10, 10, 120, 200, 10, 10)]
    public void A_kept_window_is_fitted_to_the_screen_it_opens_on(int width, int height, int x, int y, int fitWidth, int fitHeight,
        int fitX, int fitY)
    {
        var fitted = new WindowGeometry(width, height, x, y, FullScreen: true).FitTo(0, 0, 1920, 1080);
        Assert.Equal(new WindowGeometry(fitWidth, fitHeight, fitX, fitY, FullScreen: true), fitted);
    }

    /// <summary>
    /// Each side is limited on its own, width to 120..8192 and height to 200..8192, so the
    /// proportions are not kept: 9000 x 7000 becomes 8192 x 7000.
    /// </summary>
    [Theory]
    // stored width, height -> the size the window opens at (before the screen fits it)
    [InlineData(700, 500, 700, 500)]
    [InlineData(9000, 7000, 8192, 7000)]
    [InlineData(-5, 99999, 120, 8192)]
    [InlineData(0, 0, 120, 200)]
    [InlineData(int.MaxValue, int.MinValue, 8192, 200)]
    public void A_stored_size_no_window_can_have_opens_within_the_sizes_a_window_takes(int width, int height, int openWidth,
        int openHeight)
    {
        using var log = new Logger(null, null);
        var settings = new SettingsStore(null, log);
        settings.SetInt(WindowGeometry.WidthKey, width);
        settings.SetInt(WindowGeometry.HeightKey, height);
        var stored = WindowGeometry.Read(settings);
        // If Read returned null, both sides here would be null and the comparison would fail, so a
        // stored size has to be corrected, not dropped.
        Assert.Equal((openWidth, openHeight), (stored?.Width, stored?.Height));
    }

    [Fact]
    public void A_kept_window_on_a_second_screen_stays_on_that_screen()
    {
        // This screen covers x 1920 to 3200, so the furthest left edge for a width of 800 is 2400.
        // Measuring from 0 instead of the screen's origin would push the window onto the first
        // screen.
        var fitted = new WindowGeometry(800, 600, 3000, 100, false).FitTo(1920, 0, 1280, 1024);
        Assert.Equal(new WindowGeometry(800, 600, 2400, 100, false), fitted);
    }

    /// <summary>
    /// A scale below 1 leaves the size alone, as the 0.5 row shows; above 1 both sides are
    /// multiplied, 540 x 1.5 = 810.
    /// </summary>
    [Theory]
    [InlineData(1f, 540, 960)]
    [InlineData(0.5f, 540, 960)]
    [InlineData(1.5f, 810, 1440)]
    [InlineData(2f, 1080, 1920)]
    public void On_a_high_dpi_screen_the_first_window_grows_by_the_screen_scale(float scale, int width, int height)
    {
        var first = new WindowGeometry(540, 960, null, null, false).Scaled(new System.Numerics.Vector2(scale, scale));
        Assert.Equal((width, height), (first.Width, first.Height));
    }

    /// <summary>
    /// A given option is returned as it is, even 0 or 500 on a 60 Hz display. Without one the
    /// result is the smaller of the requested and refresh rates; a refresh rate of 0 counts as 60,
    /// and a request of -1 takes the refresh rate.
    /// </summary>
    [Theory]
    [InlineData(null, 300, 0, 60)]
    [InlineData(null, 300, 144, 144)]
    [InlineData(null, 30, 60, 30)]
    [InlineData(null, -1, 75, 75)]
    [InlineData(0, 300, 60, 0)]
    [InlineData(500, 300, 60, 500)]
    public void The_window_holds_the_game_rate_up_to_the_display_refresh_rate_unless_fps_is_given(int? option, int requested,
        int refreshRate, int expected) =>
        Assert.Equal(expected, FramePacing.For(option, requested, refreshRate));

    [Fact]
    public void Screenshots_go_to_the_data_folder_or_when_it_is_only_read_to_the_pictures_folder()
    {
        // The lambdas look names up in this dictionary at call time, so the entry added further
        // down is seen by the later folders. It takes precedence over the Pictures folder under
        // HOME.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/player" };
        Assert.Equal("/data/screenshots", new ScreenshotFolder("/data", saveData: true, n => env.GetValueOrDefault(n)).Folder);
        Assert.Equal("/home/player/Pictures", new ScreenshotFolder("/data", saveData: false, n => env.GetValueOrDefault(n)).Folder);
        env["XDG_PICTURES_DIR"] = "/media/pictures";
        Assert.Equal("/media/pictures", new ScreenshotFolder("/data", saveData: false, n => env.GetValueOrDefault(n)).Folder);
        Assert.Equal("~/.local/share/merge-arcade/screenshots",
            new ScreenshotFolder("/data", true, n => env.GetValueOrDefault(n)).Shown("/home/player/.local/share/merge-arcade/screenshots"));
    }

    [Fact]
    public void Each_screenshot_gets_a_file_of_its_own()
    {
        var folder = Path.Combine(Path.GetTempPath(), "merge-arcade-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shots = new ScreenshotFolder(folder, saveData: true);
            var at = new DateTime(2026, 12, 24, 13, 45, 1);
            var first = shots.NextFile(at)!;
            // The empty file takes the first name on disk, so the second call with the same time
            // has to move on to the "-2" suffix. The write also needs NextFile to have created the
            // folder.
            File.WriteAllText(first, "");
            var second = shots.NextFile(at)!;
            Assert.Equal(Path.Combine(folder, "screenshots", "merge-arcade-20261224-134501.png"), first);
            Assert.Equal(Path.Combine(folder, "screenshots", "merge-arcade-20261224-134501-2.png"), second);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
