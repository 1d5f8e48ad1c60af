namespace MergeArcade.Desktop.Tests;

/// <summary>The game itself in a real window (under Xvfb).</summary>
public sealed class GameRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void An_unusable_data_folder_is_one_clear_line_and_the_game_still_plays()
    {
        // Nothing, not even root, can make a folder under /proc.
        using var run = ProgramRun.Start(["--data-dir", "/proc/merge-arcade-no-such-folder", "--frames", "20"]);
        Assert.Equal(0, run.WaitForExit(Patience));
        var lines = run.Errors.Split('\n').Where(l => l.Contains("runs without saving")).ToList();
        Assert.Single(lines);
        Assert.Contains("Quit after 20 frames", run.Errors);
        Assert.DoesNotContain(run.Errors.Split('\n'), l => l.Contains(" ERROR ") || l.Contains(" WARN "));
    }

    [Fact]
    public void The_window_shows_the_game_background_before_the_scene_first_frame_and_the_placeholder_shows_none()
    {
        using var game = ProgramRun.Start(["--data-dir", _temp.File("game"), "--frames", "1"]);
        using var placeholder = ProgramRun.Start(["--scene", "placeholder", "--data-dir", _temp.File("placeholder"), "--frames", "1"]);
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Equal(0, placeholder.WaitForExit(Patience));

        var backdrop = System.Text.RegularExpressions.Regex.Match(game.Errors, @"Window background drawn (\d+) ms after the process started");
        var frame = System.Text.RegularExpressions.Regex.Match(game.Errors, @"First frame drawn in \d+ ms \((\d+) ms after the process started\)");
        Assert.True(backdrop.Success && frame.Success, game.Errors);
        Assert.True(int.Parse(backdrop.Groups[1].Value) <= int.Parse(frame.Groups[1].Value), game.Errors);
        Assert.DoesNotContain("Window background drawn", placeholder.Errors);
        Assert.Contains("First frame drawn", placeholder.Errors);
    }

    [Fact]
    public void An_advert_over_the_game_covers_the_press_ripple_of_the_tap_just_before_it()
    {
        // The game is suspended under the advert, so the ripple of the tap that came just before it stays as it
        // was while the advert shows: it must be under the advert, not over it. The tap is near the top of the
        // grid, above the advert's card, where the advert's veil covers the game.
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "int": { "HowToPlayShoot": 1 } }""");
        var shot = _temp.File("advert.png");
        var script = _temp.Write("tap-then-pause.txt", $"""
            wait 1.5
            tap 270 120
            key Escape
            wait 0.5
            screenshot {shot}
            quit
            """);
        using var run = ProgramRun.Start(["--data-dir", data, "--mode", "shoot", "--script", script]);
        Assert.Equal(0, run.WaitForExit(Patience));

        var image = PngImage.Load(shot);
        var card = image[270, 480];
        Assert.True(card is { R: > 220, G: > 220, B: > 210 }, $"no advert card over the game: {card}");
        var brightest = 0;
        for (var y = 80; y < 160; y++)
        for (var x = 230; x < 310; x++)
            brightest = Math.Max(brightest, (image[x, y].R + image[x, y].G + image[x, y].B) / 3);
        Assert.True(brightest < 110, $"something as bright as {brightest} shows through the advert's veil where the tap was");
    }
}
