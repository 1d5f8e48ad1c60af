/*
 * Follows the remote configuration fetch that starts with the scene, through its success and
 * through the ways it can end otherwise: failed dependencies, cancelled, throttled, a bad source,
 * or a scene that is gone. Results are read from the static flags and events of FirebaseManager
 * and RemoteConfigManager and from the order of the log lines. Whatever must hold before the fetch
 * begins is set up in ServiceScene's beforeStart callback, because start-up launches the fetch by
 * itself. After that the tests run frames until a flag or a line appears.
 */
using MergeArcade.Game.Services;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Tests.Services;

public sealed class RemoteConfigManagerTests
{
    private const string Fetching = "Fetching data...";

    /// <summary>
    /// The first row runs without any data folder, the second with one that cannot be used; each
    /// must end in its own status.
    /// </summary>
    [Theory]
    [InlineData(false, "UnavailableNoDataFolder")]
    [InlineData(true, "UnavailableServiceFolders")]
    public void A_failed_dependency_check_logs_its_status_and_neither_fetches_nor_tracks(bool dataFolder, string status)
    {
        using var scene = new ServiceScene(s =>
        {
            // A file where the inbox folder belongs: the services cannot make their folders.
            if (dataFolder) File.WriteAllText(Path.Combine(s.DataDirectory, "inbox"), "");
        }, dataFolder);
        var error = "Could not resolve all Firebase dependencies: " + status;
        scene.UntilLogged(error);
        Assert.Contains(scene.Engine.Log.Recent, l => l.Message == error && l.Level == Platform.Runtime.LogLevel.Error);

        // Tracking after a failed check must neither throw nor write anything, which the event
        // count below confirms.
        scene.FirebaseDemo.LogEvent1();
        scene.FirebaseDemo.LogEvent2();
        // Nothing signals that a fetch did not happen, so frames run for a while before its
        // absence is checked.
        scene.Linger();
        Assert.DoesNotContain(Fetching, scene.LogLines);
        Assert.False(FirebaseManager.IsInited);
        Assert.Equal(0, scene.Services.Analytics.WrittenEvents);
        // Without a data folder DataDirectory is null and Path.Combine would throw, so the file is
        // looked for in the second row only.
        if (dataFolder) Assert.False(File.Exists(Path.Combine(scene.DataDirectory, "analytics.jsonl")));
    }

    [Fact]
    public void A_successful_fetch_is_activated_announced_then_flagged_and_logged_with_its_time()
    {
        // Null means "not announced yet". Assert.False on a nullable bool rejects null as well as
        // true, so a missing announcement also fails the test.
        var flagWhenAnnounced = (bool?)null;
        using var scene = new ServiceScene(s =>
        {
            s.WriteRemoteConfig("""{"greeting":"hello"}""");
            // Turns true if the order is wrong: the flag is already up, or greeting does not come
            // from the remote source yet. ??= keeps the finding of the first announcement.
            RemoteConfigManager.OnFetchCompleted += () =>
                flagWhenAnnounced ??= RemoteConfigManager.IsFetchCompleted
                    || s.Services.RemoteConfig.GetValue("greeting").Source != ValueSource.Remote;
        });
        scene.Until(() => RemoteConfigManager.IsFetchCompleted, "the fetch");

        Assert.True(FirebaseManager.IsInited);
        Assert.False(flagWhenAnnounced);
        var time = scene.Services.RemoteConfig.Info.FetchTime;
        // The ready line may follow the flag, so it gets its own wait.
        scene.UntilLogged($"Remote data loaded and ready (last fetch time {time}).");
        var lines = scene.LogLines.ToList();
        Assert.True(lines.IndexOf(Fetching) < lines.IndexOf("Fetch completed successfully!"));
    }

    [Fact]
    public void Entries_added_by_a_set_default_subscriber_are_installed_before_the_fetch_starts()
    {
        ConfigValue? atFetchStart = null;
        using var scene = new ServiceScene(s =>
        {
            RemoteConfigManager.OnSetDefault += defaults => defaults["greeting"] = "hello";
            // Takes a snapshot at the moment the fetch announces itself. Reading the value after
            // the fetch would not show whether the default was there in time.
            s.Engine.Log.LineWritten += line =>
            {
                if (line.Message == Fetching) atFetchStart = s.Services.RemoteConfig.GetValue("greeting");
            };
        });
        scene.Until(() => RemoteConfigManager.IsFetchCompleted, "the fetch");
        Assert.Equal(new ConfigValue("hello", ValueSource.Default), atFetchStart);
    }

    [Fact]
    public void A_cancelled_fetch_logs_so_and_then_the_line_of_the_last_status()
    {
        // 30 seconds is longer than the 10 that Until allows, so within this test the fetch can
        // end only by being cancelled.
        using var scene = new ServiceScene(s => s.Services.RemoteConfig.FetchDelay = TimeSpan.FromSeconds(30));
        scene.UntilLogged(Fetching);
        // Cancelling makes sense only once the fetch is under way, hence the wait for its first
        // line.
        scene.Services.RemoteConfig.CancelFetches();
        scene.UntilLogged("Latest Fetch call still pending.");

        var lines = scene.LogLines.ToList();
        // The two lines must be direct neighbours: if the first has index 6, the second must have
        // 7.
        Assert.Equal(lines.IndexOf("Fetch canceled.") + 1, lines.IndexOf("Latest Fetch call still pending."));
        Assert.DoesNotContain("Fetch encountered an error.", lines);
        Assert.False(RemoteConfigManager.IsFetchCompleted);
    }

    [Fact]
    public void A_throttled_fetch_logs_its_end_time_and_leaves_the_fetch_flag_down()
    {
        using var scene = new ServiceScene(s =>
        {
            s.Services.RemoteConfig.ThrottleLimit = 1;
            // An earlier fetch in the window uses up the allowance before the start-up fetch.
            s.Services.RemoteConfig.FetchAsync(TimeSpan.Zero).Wait(TimeSpan.FromSeconds(10));
        });
        // The end time is not known in advance, so the wait matches the start of the line; the
        // full text is compared afterwards with the time from Info.
        scene.UntilLoggedStart("Fetch throttled until ");

        var end = scene.Services.RemoteConfig.Info.ThrottledEndTime;
        var lines = scene.LogLines.ToList();
        Assert.Contains("Fetch throttled until " + end, lines);
        Assert.True(lines.IndexOf("Fetch encountered an error.") < lines.IndexOf("Fetch throttled until " + end));
        scene.Linger();
        Assert.False(RemoteConfigManager.IsFetchCompleted);
    }

    [Fact]
    public void A_source_that_fails_logs_the_error_lines_and_leaves_the_fetch_flag_down()
    {
        // The text is not valid JSON, so the fetch starts normally and fails on its source.
        using var scene = new ServiceScene(s => s.WriteRemoteConfig("{ not json"));
        scene.UntilLogged("Fetch failed for unknown reason");
        var lines = scene.LogLines.ToList();
        Assert.True(lines.IndexOf("Fetch encountered an error.") < lines.IndexOf("Fetch failed for unknown reason"));
        Assert.False(RemoteConfigManager.IsFetchCompleted);
    }

    [Fact]
    public void A_second_successful_fetch_announces_again_and_the_flag_stays_up()
    {
        var announced = 0;
        // Subscribing before the start makes the start-up fetch count as the first announcement.
        // Interlocked and Volatile keep the counter right on whichever thread the event is raised.
        using var scene = new ServiceScene(_ => RemoteConfigManager.OnFetchCompleted += () => Interlocked.Increment(ref announced));
        scene.Until(() => RemoteConfigManager.IsFetchCompleted, "the first fetch");
        Assert.Equal(1, Volatile.Read(ref announced));

        scene.FirebaseDemo.FetchData();
        // The flag is still up from the first fetch and cannot show the end of the second, so the
        // wait goes by the counter.
        scene.Until(() => Volatile.Read(ref announced) == 2, "the second announcement");
        Assert.True(RemoteConfigManager.IsFetchCompleted);
        scene.Until(() => scene.LogLines.Count(l => l.StartsWith("Remote data loaded and ready")) == 2, "the second ready line");
        Assert.Equal(2, scene.LogLines.Count(l => l == Fetching));
    }

    [Fact]
    public void A_fetch_that_outlives_its_scene_leaves_the_next_scene_alone()
    {
        var announced = 0;
        // The 200 ms delay keeps the fetch pending while the next host is made; the 400 ms sleep
        // below then outlasts it.
        using (var scene = new ServiceScene(s => s.Services.RemoteConfig.FetchDelay = TimeSpan.FromMilliseconds(200)))
        {
            scene.UntilLogged(Fetching);
            RemoteConfigManager.OnFetchCompleted += () => Interlocked.Increment(ref announced);
            using var next = new Platform.Hosting.HeadlessHost();
            // Sleeps without stepping either host, so only work outside the frames could raise the
            // flag, announce or write to the new log, and none of that may happen.
            Thread.Sleep(400);
            Assert.False(RemoteConfigManager.IsFetchCompleted);
            Assert.Equal(0, Volatile.Read(ref announced));
            Assert.DoesNotContain(next.Engine.Log.Recent, l => l.Message.StartsWith("Fetch"));
        }
    }
}
