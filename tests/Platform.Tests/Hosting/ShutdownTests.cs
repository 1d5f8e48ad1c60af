/*
 * Checks that an engine's shutdown ends its background work before it returns, and that work asked
 * for later is refused. The first two tests run a host over a temporary data folder and compare
 * snapshots of that folder, listing paths, sizes and write times. The last one drives
 * BackgroundWork directly, using events to force the order in which work starts, closing begins
 * and work ends. The folder is removed after each test.
 */
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Services;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Tests.Storage;

namespace MergeArcade.Platform.Tests.Hosting;

/// <summary>Once an engine's shutdown returns, nothing it started writes in its data folder any more: a copy of
/// the folder taken then is the folder for good.</summary>
public sealed class ShutdownTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // Every entry under the folder with its size and time of last change.
    private string Snapshot() => string.Join("\n",
        Directory.EnumerateFileSystemEntries(_dir.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(path => $"{path[_dir.Path.Length..]} {(File.Exists(path) ? new FileInfo(path).Length : -1)} {File.GetLastWriteTimeUtc(path):O}"));

    [Fact]
    public void Shutdown_waits_for_the_services_background_work_and_closes_the_log_file()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = _dir.Path });
        var services = host.Engine.GetSystem<AppServices>();
        // A slow start-up check: it makes the inbox folders well after the shutdown began.
        services.CheckDelay = TimeSpan.FromMilliseconds(300);
        // Not awaited, so the check is still in its 300 ms delay when the shutdown begins.
        var check = services.CheckAndFixDependenciesAsync();
        services.Messaging.TokenReceived += (_, _) => { };
        services.Messaging.MessageReceived += (_, _) => { };
        for (var i = 0; i < 200; i++) services.Analytics.LogEvent("Event" + i);
        host.Engine.Log.Info("before the end");
        // A save still writing in the background when the shutdown begins, and a change made after it started.
        host.Engine.Settings.SetString("Bulk", new string('x', 2_000_000));
        host.Engine.Settings.RequestSave();
        // Comes after the save was requested, so that save alone may not hold it; the shutdown has
        // to get the newer value to disk too.
        host.Engine.Settings.SetInt("Last", 7);

        host.Engine.Shutdown();
        var atShutdown = Snapshot();
        Assert.True(check.IsCompleted, "the start-up check still ran after the shutdown");
        host.Engine.Log.Info("a line logged after the end");
        // Longer than the 300 ms check delay, so work that outlived the shutdown would have time
        // to touch the folder and change the snapshot.
        Thread.Sleep(500);

        Assert.Equal(atShutdown, Snapshot());
        Assert.DoesNotContain("after the end", File.ReadAllText(_dir.File(Logger.FileName)));
        Assert.Equal(200, services.Analytics.WrittenEvents);
        // Reads the value back through a second store, opened read-only on the file, so the answer
        // comes from disk and not from the engine's memory.
        Assert.Equal(7, new SettingsStore(_dir.File(SettingsStore.FileName), new Platform.Runtime.Logger(null, null), readOnly: true).GetInt("Last"));
        host.Dispose();
    }

    [Fact]
    public void Work_started_after_the_shutdown_is_refused_as_cancelled()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = _dir.Path });
        var services = host.Engine.GetSystem<AppServices>();
        host.Engine.Shutdown();
        // Taken after the shutdown, so its own last writes are already in it and any difference
        // comes from the two calls below.
        var before = Snapshot();

        var check = services.CheckAndFixDependenciesAsync();
        var fetch = services.RemoteConfig.FetchAsync(TimeSpan.Zero);

        // Looked at without awaiting: the tasks must already be cancelled when the calls return.
        Assert.True(check.IsCanceled);
        Assert.True(fetch.IsCanceled);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public async Task Closing_waits_for_all_running_work_refuses_new_work_and_gives_up_at_its_bound()
    {
        var work = new BackgroundWork();
        using var innerStarted = new ManualResetEventSlim();
        using var closing = new ManualResetEventSlim();
        var ended = 0;
        Task? late = null;
        _ = work.Run(() =>
        {
            // Work started from inside running work. It is known to be running before the close
            // begins, so the close has to wait for it as well as for the outer one.
            work.Run(() => { innerStarted.Set(); Thread.Sleep(100); Interlocked.Increment(ref ended); });
            closing.Wait();
            late = work.Run(() => Interlocked.Increment(ref ended));
            Interlocked.Increment(ref ended);
        });
        innerStarted.Wait();
        // Close blocks until the work has ended, and the outer work ends only once `closing` is
        // set, so it must run on another thread. Waiting for IsClosed first makes sure that the
        // `late` work is asked for after the door is shut.
        var close = Task.Run(() => work.Close(TimeSpan.FromSeconds(10)));
        while (!work.IsClosed) Thread.Yield();
        closing.Set();

        Assert.True(await close);
        // The inner and the outer work each add one; the refused work would have made it 3.
        Assert.Equal(2, ended);
        Assert.True(late!.IsCanceled);

        var stuck = new BackgroundWork();
        using var release = new ManualResetEventSlim();
        _ = stuck.Run(() => release.Wait());
        // The work waits on an event nobody has set, so the 50 ms bound runs out: Close returns
        // false and the work still counts as running. Setting the event afterwards lets its thread
        // go.
        Assert.False(stuck.Close(TimeSpan.FromMilliseconds(50)));
        Assert.Equal(1, stuck.Running);
        release.Set();
    }
}
