using System.Diagnostics;

namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>
/// The real program on a data folder whose files are FIFOs (the settings, the push token, the log, a message):
/// it never waits on one, starts, plays, and a SIGTERM or Ctrl+C ends it cleanly, its settings saved.
/// </summary>
public sealed class NonRegularFileRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void Fifos_in_the_data_folder_are_never_waited_on_and_a_signal_ends_the_game(string signal)
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(Path.Combine(data, "inbox"));
        foreach (var name in new[] { "settings.json", "messaging-token", "log.txt", "inbox/a.json" }) MakeFifo(Path.Combine(data, name));
        var script = _temp.Write("hold.txt", "wait 1\nlog holding\nwait 120\n");

        using var run = ProgramRun.Start(["--mode", "shoot", "--data-dir", data, "--script", script],
            launcher: ["env", "--default-signal=INT,TERM"]);
        Assert.True(run.WaitForLog("script: holding", Patience), $"the game never got going:\n{run.Errors}");
        var watch = Stopwatch.StartNew();
        Signals.Send(run.Id, signal);
        Assert.Equal(0, run.WaitForExit(Patience));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"quitting took {watch.Elapsed}");

        Assert.Contains("Quit after", run.Errors);
        Assert.DoesNotContain(" ERROR ", run.Errors);
        // The settings FIFO was moved aside as damaged and a real file saved in its place.
        Assert.Single(Directory.GetFiles(data, "settings.json.corrupt-*"));
        Assert.NotNull(StoredSettingsFile.Read(Path.Combine(data, "settings.json")).Int("IsSoundOn"));
        Assert.True(File.Exists(Path.Combine(data, "inbox", "rejected", "a.json")), run.Errors);
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(Path.Combine(data, "messaging-token")).Trim());
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
