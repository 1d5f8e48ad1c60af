namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>
/// Two games on one data folder, as real processes: the one that came first keeps the folder and saves as
/// always; the second says in one line that the folder is in use, plays on what is stored there and writes
/// nothing, so neither can overwrite what the other stored.
/// </summary>
public sealed class TwoInstancesTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public enum Kind
    {
        Window,
        Autoplay,
    }

    private const string Seeded = """
        {"int":{"HighScore":1234,"PhysisHighScore":55,"HighScore3":66,"IsMusicOn":0},"float":{"BgmVolume":0.4},"string":{}}
        """;

    [Theory]
    [InlineData(Kind.Window, Kind.Window)]
    [InlineData(Kind.Window, Kind.Autoplay)]
    [InlineData(Kind.Autoplay, Kind.Window)]
    [InlineData(Kind.Autoplay, Kind.Autoplay)]
    public void The_second_game_on_a_folder_says_so_in_one_line_plays_and_writes_nothing(Kind first, Kind second)
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, Seeded);
        // The first game runs until it is told to end; the second plays a short while.
        var hold = _temp.Write("hold.txt", "wait 0.5\nlog holding the folder\nwait 120\n");
        string[] Args(Kind kind, bool isFirst) => kind == Kind.Window
            ? ["--mode", "shoot", "--seed", "5", "--data-dir", data, .. isFirst ? ["--script", hold] : new[] { "--frames", "30" }]
            : ["--autoplay", "--headless", "--mode", "shoot", "--seed", "5", "--data-dir", data, "--games", isFirst ? "100000" : "1"];

        using var one = ProgramRun.Start(Args(first, true), launcher: ["env", "--default-signal=INT,TERM"]);
        Assert.True(first == Kind.Window
            ? one.WaitForLog("script: holding the folder", Patience)
            : WaitForOutput(one, "game 1:"), $"the first game never got going:\n{one.Errors}");

        using var two = ProgramRun.Start(Args(second, false));
        Assert.Equal(0, two.WaitForExit(Patience));
        var notices = two.Errors.Split('\n').Where(l => l.Contains("the game runs without saving")).ToList();
        var notice = Assert.Single(notices);
        Assert.Contains($"data folder {data} is in use by another running game (process {one.Id})", notice);
        Assert.DoesNotContain(" WARN ", two.Errors);
        Assert.DoesNotContain(" ERROR ", two.Errors);
        if (second == Kind.Window) Assert.Contains("Quit after 30 frames", two.Errors);
        else Assert.Matches(@"(?m)^game 1: shoot, score [0-9]+, best [0-9]+,", two.Output);

        Signals.Send(one.Id, "TERM");
        var code = one.WaitForExit(Patience);
        Assert.True(code == (first == Kind.Window ? 0 : 143), $"the first game ended with {code}:\n{one.Errors}");
        // The autoplay stopped at the signal through its own end, which saves and prints its summary, not through
        // the runtime's default exit, which can cut a write short.
        if (first == Kind.Autoplay) Assert.Matches(@"(?m)^shoot: [0-9]+ games?, median", one.Output);
        Assert.DoesNotContain("in use", one.Errors);

        var stored = StoredSettingsFile.Read(settings);
        Assert.True(stored.Int("HighScore") >= 1234, $"the best score went down to {stored.Int("HighScore")}");
        Assert.Equal(55, stored.Int("PhysisHighScore"));
        Assert.Equal(66, stored.Int("HighScore3"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        // Only the first game logs to the folder: the second's own lines are not in the log file.
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.DoesNotContain("(read only)", log);
        Assert.DoesNotContain("Quit after 30 frames", log);
    }

    private static bool WaitForOutput(ProgramRun run, string text)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (run.Output.Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(50);
        }
        return false;
    }
}
