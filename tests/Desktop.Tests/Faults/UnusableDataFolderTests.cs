namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>
/// A data folder on a disk that is read-only or full: the program says so in one line and the game plays on the
/// settings it finds there, writing nothing (no settings, no log, no service files) and warning about nothing else.
/// </summary>
public sealed class UnusableDataFolderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private const string StoredSettings = """
        {"int":{"HighScore":999999,"IsMusicOn":0,"IsSoundOn":1},"float":{"BgmVolume":0.5,"SfxVolume":1},"string":{}}
        """;

    [TheoryWhenPrivateDisksMount]
    [InlineData(DiskState.ReadOnly, false)]
    [InlineData(DiskState.Full, false)]
    [InlineData(DiskState.ReadOnly, true)]
    [InlineData(DiskState.Full, true)]
    public void One_line_says_the_game_runs_without_saving_and_it_plays_to_the_game_over(DiskState state, bool autoplay)
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        var seed = _temp.Write("seed.json", StoredSettings);
        var script = _temp.Write("play.txt", """
            wait 0.5
            tap 270 672
            wait 0.6
            tap 97 672
            wait 0.6
            log played
            key Escape
            wait 0.3
            quit
            """);
        // The window enters the mode and shoots; the autoplay plays a whole game through the same input.
        string[] args = autoplay
            ? ["--autoplay", "--headless", "--mode", "shoot", "--games", "1", "--seed", "3", "--data-dir", data]
            : ["--mode", "shoot", "--seed", "3", "--data-dir", data, "--script", script];
        using var run = ProgramRun.Start(args, launcher: PrivateDisk.Launcher(data, seed, state));

        Assert.Equal(0, run.WaitForExit(Patience));
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("the game runs without saving"));
        Assert.DoesNotContain(lines, l => l.Contains(" WARN "));
        Assert.DoesNotContain(lines, l => l.Contains(" ERROR "));
        if (autoplay)
        {
            // The game ran to its end on the best score that was stored.
            Assert.Matches(@"(?m)^game 1: shoot, score [0-9]+, best 999999,", run.Output);
        }
        else
        {
            Assert.Contains(lines, l => l.EndsWith("script: played"));
        }

        Assert.Contains("settings unchanged", run.Output);
        var entries = run.Output.Split('\n').Single(l => l.StartsWith("entries:"))["entries:".Length..]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(state == DiskState.Full ? ["fill", "settings.json"] : ["settings.json"], entries.Order());
    }
}
