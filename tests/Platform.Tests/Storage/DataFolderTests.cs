/*
 * Tests who may write to a data folder: opening it claims it for one holder, and others get a
 * read-only result with the reason in Problem. The cases are a folder already held, a settings
 * file that cannot be read, and a path that is not a folder. The settings case goes on to
 * SettingsStore, which must leave the unreadable file untouched.
 */
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Platform.Tests.Storage;

/// <summary>Opening the data folder for a run: one holder at a time, and a run that cannot keep its files safe
/// only reads.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void One_run_at_a_time_holds_the_folder_and_the_next_gets_it_once_released()
    {
        var first = DataFolder.Open(_dir.Path);
        Assert.True(first.CanWrite, first.Problem);

        // The first holder is still open, so this one is refused. Both live in the test process,
        // which is why the message names the current process id.
        using (var second = DataFolder.Open(_dir.Path))
        {
            Assert.False(second.CanWrite);
            Assert.Equal($"data folder {_dir.Path} is in use by another running game (process {Environment.ProcessId})", second.Problem);
            Assert.Equal(second.Problem + "; the game runs without saving", second.ReadOnlyNotice);
        }

        // Only the release by the first holder frees the folder; the refused second one was
        // disposed earlier without ever holding it.
        first.Dispose();
        using var third = DataFolder.Open(_dir.Path);
        Assert.True(third.CanWrite, third.Problem);
        Assert.Null(third.ReadOnlyNotice);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_leaves_the_folder_read_only_and_the_store_never_replaces_it()
    {
        // Reading /proc/self/mem from its start fails with an I/O error, whoever reads it (root included).
        var settings = _dir.File(SettingsStore.FileName);
        File.CreateSymbolicLink(settings, "/proc/self/mem");

        using (var folder = DataFolder.Open(_dir.Path))
        {
            Assert.False(folder.CanWrite);
            Assert.StartsWith($"{settings} cannot be read (", folder.Problem);
        }

        var log = new Logger(null, null);
        var store = new SettingsStore(settings, log);
        Assert.True(store.IsReadOnly);
        store.SetInt("HighScore", 5);
        // Flush returns true even when forced with a changed value in a read-only store, so
        // callers do not take the skipped save for a failure.
        Assert.True(store.Flush(force: true));
        var warning = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.EndsWith("the game runs without saving and leaves it as it is", warning.Message);
        // Saving by writing a new file over this path would have replaced the link, so an intact
        // target proves that nothing was swapped in.
        Assert.Equal("/proc/self/mem", new FileInfo(settings).LinkTarget);
        // The settings name is the only entry left, so no temporary, backup or lock file stays
        // behind.
        Assert.Equal([SettingsStore.FileName], _dir.FileNames());
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_read_only_with_the_reason()
    {
        // An ordinary file takes the path, so no folder can be opened or made there.
        var file = _dir.File("not-a-folder");
        File.WriteAllText(file, "");

        using var folder = DataFolder.Open(file);

        Assert.False(folder.CanWrite);
        Assert.StartsWith($"data folder {file} is not usable: ", folder.Problem);
    }
}
