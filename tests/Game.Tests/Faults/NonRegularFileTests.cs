using System.Diagnostics;
using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Services;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>
/// A FIFO where a file of the data folder belongs (a device or socket is the same to the game): opening one for
/// reading waits for a writer that never comes. None is ever opened that way: each is damaged input, with one
/// line, the game starts, plays and quits, and its shutdown ends.
/// </summary>
public sealed class NonRegularFileTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly TempFolder _temp = new("special");

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string> Places => new()
    {
        { SettingsStore.FileName, "Settings file " },
        { Messaging.TokenFileName, "Push messaging: the device token file " },
        { "inbox/fifo.json", "Push message fifo.json rejected: it is not a regular file" },
        { "ads.json", "Advert settings " },
        { "remote-config.json", "Remote configuration could not be read from " },
        { "log.txt", "File logging switched off, cannot write " },
        { Analytics.FileName, "Analytics: cannot write " },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_fifo_in_place_of_a_data_file_is_never_waited_on_and_costs_one_line(string place, string line)
    {
        var fifo = Path.Combine(_temp.Path, place);
        Directory.CreateDirectory(Path.GetDirectoryName(fifo)!);
        MakeFifo(fifo);

        using var game = Within(() => new GameHarness(new HeadlessHostOptions { DataDirectory = _temp.Path },
            host => host.Engine.GetSystem<AppServices>().Messaging.PollInterval = TimeSpan.FromMilliseconds(5)), $"{place}: the game did not start");
        var services = game.Engine.GetSystem<AppServices>();
        services.Analytics.LogEvent("probe");
        game.Host.UntilInRealTime(() => game.LogLines.Any(l => l.StartsWith(line, StringComparison.Ordinal)), $"{place}: the line \"{line}...\"");
        game.Host.LingerInRealTime(100);

        var warnings = game.Engine.Log.Recent.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(warnings.Count == 1, $"{place}: expected one warning, got:\n{string.Join("\n", warnings)}");
        Assert.DoesNotContain(game.Engine.Log.Recent, l => l.Level == LogLevel.Error);
        Hands.Enter(game, GameMode.ShootNMerge);
        Hands.Move(game, GameMode.ShootNMerge);
        Assert.Equal(GameState.Playing, GameController.GameState);
        Within(() => { game.Engine.Shutdown(); return true; }, $"{place}: the shutdown did not end");
    }

    // Runs on a thread of its own with a deadline: a read that blocks would otherwise hang the whole test run.
    private static T Within<T>(Func<T> work, string what)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(Patience), what);
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return result;
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
