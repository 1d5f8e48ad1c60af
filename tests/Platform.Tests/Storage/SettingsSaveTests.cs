/*
 * Checks how SettingsStore schedules and performs writes. RequestSave hands the work to another
 * thread, WaitForWrites blocks until it is done and reports whether it succeeded, and Flush saves
 * directly. The store reads time from the _now field through the injected clock, so tests move
 * simulated seconds forward by hand. BeforeReplace lets a test fail a save or inspect the folder
 * just before the temporary file takes the real name.
 */
using System.Text.Json;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Platform.Tests.Storage;

/// <summary>How saves reach the file: coalesced and off the caller's thread, per-writer temporary files, and a
/// save that never throws.</summary>
public sealed class SettingsSaveTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Logger _log = new(null, null);
    /// <summary>
    /// Simulated time in seconds; it stands still unless a test assigns it.
    /// </summary>
    private double _now;

    private string SettingsPath => _dir.File(SettingsStore.FileName);

    public void Dispose() => _dir.Dispose();

    private SettingsStore Open() => new(SettingsPath, _log, clock: () => _now);

    [Fact]
    public void A_value_changed_every_frame_is_written_about_twice_a_second_off_the_caller_and_its_last_value_lands()
    {
        var store = Open();
        var caller = Environment.CurrentManagedThreadId;

        // Three seconds of a slider dragged at 60 frames a second, each frame asking for a save.
        for (var frame = 0; frame < 180; frame++)
        {
            _now = frame / 60.0;
            store.SetFloat("BgmVolume", frame / 180f);
            store.RequestSave();
            // A short real pause gives the background writer a chance to run between simulated
            // frames.
            Thread.Sleep(1);
        }
        store.WaitForWrites(TimeSpan.FromSeconds(10));
        var duringDrag = store.Writes;
        // The drag spans 179/60, or about 2.98, simulated seconds, so a write every half second
        // gives about six. The range leaves room for thread timing.
        Assert.InRange(duringDrag, 2, 7);
        Assert.NotEqual(caller, store.LastWriterThread);

        // The drag has ended: the frames go on asking, and the last value is written once.
        for (var frame = 180; frame < 240; frame++)
        {
            _now = frame / 60.0;
            store.RequestSave();
            store.WaitForWrites(TimeSpan.FromSeconds(10));
        }
        Assert.False(store.IsDirty);
        // Zero if the last drag value was already written, one if it was still waiting; repeated
        // requests on a clean store add nothing.
        Assert.InRange(store.Writes - duringDrag, 0, 1);
        Assert.Equal(179 / 180f, Open().GetFloat("BgmVolume"));
    }

    [Fact]
    public void A_failed_write_is_retried_by_requests_only_after_the_retry_interval()
    {
        var store = Open();
        store.SetInt("Best", 1);
        store.BeforeReplace = () => throw new IOException("the disk is full");
        store.RequestSave();
        Assert.False(store.WaitForWrites(TimeSpan.FromSeconds(10)));
        store.BeforeReplace = null;

        _now = 1;
        // One second after the failure is still inside the retry interval, so nothing is attempted
        // although the hook is gone.
        store.RequestSave();
        Assert.False(store.WaitForWrites(TimeSpan.FromSeconds(10)));
        _now = 2.5;
        store.RequestSave();
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));
        // The failed attempt and the one at 2.5 seconds; the request at 1 second did not count.
        Assert.Equal(2, store.Writes);
        Assert.Single(_log.Recent, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Text_that_is_not_unicode_is_saved_with_a_replacement_character_and_everything_else_is_kept()
    {
        var store = Open();
        store.SetInt("HighScore", 4321);
        // Lone surrogates in both key and value; the emoji is a complete pair and must come
        // through unchanged.
        store.SetString("Cut\ud800", "half a pair \udc00 and a whole one 😀");

        Assert.True(store.Flush());

        using var file = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        var reopened = Open();
        Assert.Equal(4321, reopened.GetInt("HighScore"));
        Assert.Equal("half a pair \ufffd and a whole one 😀", reopened.GetString("Cut\ufffd"));
    }

    [Fact]
    public void Two_stores_saving_one_file_at_once_never_share_a_temporary_file()
    {
        var first = Open();
        var second = Open();
        var failures = 0;
        Parallel.For(0, 2, n =>
        {
            var store = n == 0 ? first : second;
            for (var i = 0; i < 200; i++)
            {
                // Each store writes its own key but replaces the same file, so the last save wins.
                // The test therefore asks only for no failures, no leftovers and a file that
                // parses.
                store.SetInt("Best" + n, i);
                if (!store.Flush(force: true)) Interlocked.Increment(ref failures);
            }
        });

        Assert.Equal(0, failures);
        Assert.Equal([SettingsStore.FileName], _dir.FileNames());
        JsonDocument.Parse(File.ReadAllBytes(SettingsPath)).Dispose();
    }

    [Fact]
    public void Temporary_files_carry_the_process_and_those_of_ended_processes_are_cleaned_at_load()
    {
        string? temporary = null;
        var store = Open();
        store.SetInt("Best", 1);
        // Single also proves that exactly one temporary file exists at this moment.
        store.BeforeReplace = () => temporary = Directory.GetFiles(_dir.Path, "*.tmp").Single();
        Assert.True(store.Flush());
        Assert.StartsWith($"{SettingsStore.FileName}.{Environment.ProcessId}-", Path.GetFileName(temporary));

        var ended = EndedProcessId();
        File.WriteAllText($"{SettingsPath}.{ended}-1.tmp", "{\"int\":");
        // Carries the ID of this live process, so loading must leave it alone, unlike the file of
        // the ended one.
        var running = $"{SettingsPath}.{Environment.ProcessId}-999.tmp";
        File.WriteAllText(running, "{\"int\":");

        Assert.Equal(1, Open().GetInt("Best"));
        Assert.Equal([SettingsStore.FileName, Path.GetFileName(running)], _dir.FileNames());
    }

    private static int EndedProcessId()
    {
        // Starts high and steps past any ID that has a /proc entry, so the result names no running
        // process there.
        var pid = 4_000_000;
        while (Directory.Exists($"/proc/{pid}")) pid++;
        return pid;
    }
}
