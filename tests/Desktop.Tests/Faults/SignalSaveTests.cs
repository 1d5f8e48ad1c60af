using System.Text.Json;
using MergeArcade.Platform.Replays;

namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>A desktop session ends by a signal as often as by the window's close button: a logout sends SIGTERM,
/// Ctrl+C in the terminal SIGINT. Either way the game in progress is saved like at a normal quit.</summary>
public sealed class SignalSaveTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_while_playing_saves_the_shoot_and_merge_board(string signal)
    {
        // Window pixels on 540 x 960: 96 pixels a world unit, world (0, 0) at (270, 480); the columns are 0.9 units
        // wide from x = -2.25, and a tap at world y = -2 aims without touching the UI.
        var script = _temp.Write("shots.txt", """
            wait 0.5
            tap 270 672
            wait 0.6
            tap 97 672
            wait 0.6
            tap 443 672
            wait 0.6
            log shots fired
            wait 120
            """);
        var data = _temp.File("data");
        // A test run started in the background of a script has SIGINT ignored, and the program would inherit that
        // (as it should: background jobs ignore Ctrl+C); here it must get the signal's default handling.
        using var run = ProgramRun.Start(["--mode", "shoot", "--seed", "7", "--data-dir", data, "--script", script],
            launcher: ["env", "--default-signal=INT,TERM"]);
        Assert.True(run.WaitForLog("script: shots fired", Patience), run.Errors);

        Signals.Send(run.Id, signal);
        Assert.Equal(0, run.WaitForExit(Patience));
        Assert.Contains("Quit after", run.Errors);

        var saved = StoredSettingsFile.Read(Path.Combine(data, "settings.json")).String("SaveInfor");
        Assert.False(string.IsNullOrEmpty(saved), $"no SaveInfor after SIG{signal}:\n{run.Errors}");
        using var board = JsonDocument.Parse(saved);
        var cells = board.RootElement.GetProperty("Cells").EnumerateArray().ToList();
        Assert.Equal(40, cells.Count);
        Assert.Contains(cells, c => c.GetProperty("Type").GetInt32() == 1);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_ends_the_headless_autoplay_with_what_it_wrote_whole(string signal)
    {
        // The autoplay writes the statistics and the recordings after every game, many a second headless: a
        // signal must not end it in the middle of such a write.
        var data = _temp.File("data");
        using var run = ProgramRun.Start(["--autoplay", "--headless", "--mode", "shoot", "--seed", "5", "--data-dir", data, "--games", "100000"],
            launcher: ["env", "--default-signal=INT,TERM"]);
        var deadline = DateTime.UtcNow + Patience;
        while (!run.Output.Contains("game 5:", StringComparison.Ordinal) && DateTime.UtcNow < deadline) Thread.Sleep(20);

        Signals.Send(run.Id, signal);
        Assert.Equal(signal == "INT" ? 130 : 143, run.WaitForExit(Patience));
        Assert.Contains("autoplay: ", run.Output);
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
        using var statistics = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "statistics.json")));
        Assert.True(statistics.RootElement.GetProperty("modes").GetProperty("shoot").GetProperty("games").GetArrayLength() >= 5);
        foreach (var file in Directory.GetFiles(Path.Combine(data, "replays")))
            Assert.True(Recording.Load(file).FrameCount > 0, file);
    }
}
