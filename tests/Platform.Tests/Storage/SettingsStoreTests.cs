/*
 * Tests SettingsStore as an in-memory table by giving it a null path, so no file is involved. Keys
 * are shared by the int, float and string kinds: a setter claims the key for its kind, and a
 * getter of another kind returns its default. Changes raise IsDirty and Flush lowers it, returning
 * true even without a file.
 */
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Platform.Tests.Storage;

/// <summary>What the store holds in memory: kinds, defaults, keys and the dirty mark.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly Logger _log = new(null, null);

    public void Dispose() => _log.Dispose();

    [Fact]
    public void A_key_holds_one_kind_and_the_wrong_kind_reads_as_the_default()
    {
        var store = new SettingsStore(null, _log);

        store.SetInt("Coins", 3);

        Assert.Equal(3, store.GetInt("Coins"));
        // No conversion takes place: the stored 3 is not read as 3f or "3".
        Assert.Equal(-1f, store.GetFloat("Coins", -1f));
        Assert.Equal("none", store.GetString("Coins", "none"));
    }

    [Fact]
    public void Setting_another_kind_replaces_the_key()
    {
        var store = new SettingsStore(null, _log);
        store.SetInt("Volume", 1);

        store.SetFloat("Volume", 0.5f);
        store.SetString("Volume", "loud");

        Assert.Equal("loud", store.GetString("Volume"));
        Assert.Equal(9, store.GetInt("Volume", 9));
        Assert.Equal(9f, store.GetFloat("Volume", 9f));
        // One entry is left after three sets, so the earlier kinds were removed and not just
        // hidden.
        Assert.Equal(["Volume"], store.Keys);
    }

    [Fact]
    public void Missing_keys_read_as_the_given_default()
    {
        var store = new SettingsStore(null, _log);

        Assert.False(store.HasKey("Nothing"));
        Assert.Equal(0, store.GetInt("Nothing"));
        Assert.Equal(4, store.GetInt("Nothing", 4));
        Assert.Equal(0f, store.GetFloat("Nothing"));
        Assert.Equal("", store.GetString("Nothing"));
    }

    [Fact]
    public void Keys_lists_every_kind_and_deletes_remove_them()
    {
        var store = new SettingsStore(null, _log);
        store.SetInt("a", 1);
        store.SetFloat("b", 1);
        store.SetString("c", "1");

        // Sorted before comparing, so the test does not rely on the order in which Keys returns
        // them.
        Assert.Equal(["a", "b", "c"], store.Keys.Order(StringComparer.Ordinal));

        store.DeleteKey("b");
        Assert.False(store.HasKey("b"));
        Assert.True(store.HasKey("a"));

        store.DeleteAll();
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void A_null_string_is_stored_as_empty()
    {
        var store = new SettingsStore(null, _log);

        store.SetString("Name", null!);

        Assert.True(store.HasKey("Name"));
        // The key exists, so the caller's default is not used and the empty string comes back.
        Assert.Equal("", store.GetString("Name", "default"));
    }

    [Fact]
    public void Every_set_marks_dirty_even_with_the_same_value()
    {
        var store = new SettingsStore(null, _log);
        Assert.False(store.IsDirty);

        store.SetInt("Level", 2);
        Assert.True(store.IsDirty);
        // Clears the mark first; without this the second set could not show that it raises the
        // mark again.
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        store.SetInt("Level", 2);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Deleting_what_is_not_there_does_not_mark_dirty()
    {
        var store = new SettingsStore(null, _log);

        // Neither call removes anything, so there is no change to save.
        store.DeleteKey("Ghost");
        store.DeleteAll();
        Assert.False(store.IsDirty);

        store.SetInt("Real", 1);
        // The flush clears the mark left by SetInt, so the mark seen below can only come from the
        // delete.
        store.Flush();
        store.DeleteKey("Real");
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Threads_setting_at_once_lose_nothing()
    {
        var store = new SettingsStore(null, _log);
        const int perThread = 2000;

        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < perThread; i++)
            {
                store.SetInt($"t{t}-{i}", i);
                // All eight threads compete for the same ten keys here, while the int keys carry
                // the thread number and never collide.
                store.SetFloat($"shared-{i % 10}", i);
                // The result is ignored; the call is there to run reads alongside the writes.
                store.GetInt($"t{t}-{i / 2}");
                if (i % 100 == 0)
                {
                    // Flushes twenty times per thread, so saving overlaps with changes from the
                    // other threads.
                    store.Flush();
                }
            }
        });

        // Eight threads with 2000 int keys of their own make 16000, and the ten shared float keys
        // bring the total to 16010.
        Assert.Equal(8 * perThread + 10, store.Keys.Count);
        Assert.Equal(perThread - 1, store.GetInt($"t7-{perThread - 1}"));
    }
}
