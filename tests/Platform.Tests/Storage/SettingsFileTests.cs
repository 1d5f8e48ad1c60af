/*
 * Runs SettingsStore against a real file in a temporary folder. The usual path is to open a store,
 * set values, flush, then open another store on the same path, so that the second set of reads
 * comes from disk and not from memory. Stores opened within a test share one logger, so a warning
 * count covers them together. xUnit creates a new instance for each test case, which gives every
 * case an empty folder and log, and Dispose removes the folder afterwards.
 */
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Platform.Tests.Storage;

/// <summary>The settings file: what reaches the disk, when, and what survives crashes and damage.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Logger _log = new(null, null);

    private string SettingsPath => _dir.File(SettingsStore.FileName);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The constructor loads the file, so calling this is also how a test triggers recovery and
    /// cleanup.
    /// </summary>
    private SettingsStore Open() => new(SettingsPath, _log);

    private IEnumerable<LogLine> Warnings => _log.Recent.Where(l => l.Level == LogLevel.Warning);

    /// <summary>
    /// Covers negative zero, the smallest and largest magnitudes, a fraction with no exact decimal
    /// form, and the infinities, which JSON numbers cannot express.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 2f, -0f, 1e-8f, float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f,
        float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_save_and_load_bit_for_bit(float value)
    {
        var store = Open();
        store.SetFloat("Value", value);
        Assert.True(store.Flush());

        // The default is not among the samples, so a lost key cannot pass as a correct read.
        var read = Open().GetFloat("Value", 12345f);

        // Bits are compared because -0f equals 0f as a number; only the sign bit shows that it was
        // kept.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Kinds_survive_a_save_and_load()
    {
        // Serves as both key and value, so escaping of quotes, backslashes, control characters and
        // a surrogate pair is checked in both places.
        const string tricky = "Größe \"quoted\" \\ line\nbreak\ttab \u0001 ✓ 😀";
        var store = Open();
        store.SetInt("WholeInt", 2);
        store.SetFloat("WholeFloat", 2f);
        store.SetFloat("NotANumber", float.NaN);
        store.SetString("Number-like", "3");
        store.SetString(tricky, tricky);
        store.Flush();

        var read = Open();

        Assert.Equal(2, read.GetInt("WholeInt"));
        // Both 2 and 2f are whole numbers, so the kind has to come from the section a value is
        // stored under, not from how its digits look.
        Assert.Equal(-1f, read.GetFloat("WholeInt", -1f));
        Assert.Equal(2f, read.GetFloat("WholeFloat"));
        Assert.Equal(-1, read.GetInt("WholeFloat", -1));
        Assert.True(float.IsNaN(read.GetFloat("NotANumber")));
        Assert.Equal("3", read.GetString("Number-like"));
        Assert.Equal(0, read.GetInt("Number-like"));
        Assert.Equal(tricky, read.GetString(tricky));
        // Loading fills the store without marking it dirty; otherwise merely opening the file
        // would cause a write.
        Assert.False(read.IsDirty);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_file_is_a_readable_object_of_kinds()
    {
        var store = Open();
        store.SetInt("Best", 10);
        store.SetFloat("Music", 0.5f);
        store.SetString("Name", "Ünal");
        store.Flush();

        var text = File.ReadAllText(SettingsPath);

        // Pins the exact text: section order, two-space indent, bare line feeds even on Windows, a
        // final line feed, and Ü written as itself instead of an escape.
        Assert.Equal(
            "{\n  \"int\": {\n    \"Best\": 10\n  },\n  \"float\": {\n    \"Music\": 0.5\n  },\n  \"string\": {\n    \"Name\": \"Ünal\"\n  }\n}\n",
            text);
    }

    [Fact]
    public void Flush_writes_only_when_dirty()
    {
        var store = Open();
        // Nothing to save counts as success, and no file is created for it.
        Assert.True(store.Flush());
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("Level", 1);
        Assert.True(store.Flush());
        Assert.True(File.Exists(SettingsPath));

        // Removing the file makes a needless write visible: if a clean flush wrote anyway, the
        // file would come back.
        File.Delete(SettingsPath);
        Assert.True(store.Flush());
        Assert.False(File.Exists(SettingsPath));

        // The value is unchanged, yet setting it marks the store dirty, so this flush restores the
        // file.
        store.SetInt("Level", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, Open().GetInt("Level"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_warnings()
    {
        var store = Open();

        Assert.Empty(store.Keys);
        Assert.False(store.IsDirty);
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_cleaned()
    {
        var store = Open();
        store.SetInt("Best", 10);
        store.Flush();
        // Cut-off JSON with a different value: reading it would show up as 99 or as a damage
        // warning.
        File.WriteAllText(SettingsPath + ".tmp", "{\"int\":{\"Best\":99");

        var reopened = Open();

        Assert.Equal(10, reopened.GetInt("Best"));
        Assert.Equal([SettingsStore.FileName], _dir.FileNames());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_keeps_the_previous_file()
    {
        var store = Open();
        store.SetInt("Best", 10);
        store.SetString("Name", "first");
        store.Flush();
        store.SetInt("Best", 20);
        store.SetString("Name", "second");
        // The hook runs once the temporary file is written and before it replaces the real one, so
        // throwing here stops the save at its most delicate point.
        store.BeforeReplace = () => throw new IOException("simulated crash before the rename");

        Assert.False(store.Flush(force: true));

        // The reopened store shows the old pair of values together, never a mix, while the first
        // store still holds the new ones in memory.
        var reopened = Open();
        Assert.Equal(10, reopened.GetInt("Best"));
        Assert.Equal("first", reopened.GetString("Name"));
        Assert.Equal(20, store.GetInt("Best"));
        Assert.True(store.IsDirty);

        store.BeforeReplace = null;
        // Forced because the failure started the retry wait, which would hold back an ordinary
        // flush.
        Assert.True(store.Flush(force: true));
        Assert.Equal(20, Open().GetInt("Best"));
    }

    [Fact]
    public void A_reader_never_sees_a_partial_file_while_saves_go_on()
    {
        var store = Open();
        // A large value makes each write take longer, which gives the reader more chance to catch
        // one half done.
        string bulk = new('x', 200_000);
        store.SetString("Bulk", bulk);
        // The file must exist before the reader starts, because a missing file raises an
        // IOException and would be counted as torn.
        store.Flush();
        var reads = 0;
        var torn = new List<string>();
        using var done = new CancellationTokenSource();

        var reader = new Thread(() =>
        {
            while (!done.IsCancellationRequested)
            {
                // The counter and the list belong to the reader thread until Join returns; only
                // then does the test thread look at them.
                reads++;
                try
                {
                    using var document = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
                }
                catch (Exception e) when (e is JsonException or IOException)
                {
                    // A file written in place shows up here half written, shrinking or missing.
                    torn.Add(e.GetType().Name);
                }
            }
        });
        reader.Start();

        for (var i = 0; i < 150; i++)
        {
            // The added number changes the text on every pass, so consecutive files differ in
            // content.
            store.SetString("Bulk", bulk + i);
            Assert.True(store.Flush());
        }

        done.Cancel();
        reader.Join();
        // Without at least one read, an empty list of torn reads would prove nothing.
        Assert.True(reads > 0);
        Assert.Empty(torn);
    }

    /// <summary>
    /// One case per way to break the shape: empty or cut-off text, a root or section that is not an
    /// object, a value of the wrong type, a fraction under int, 99999999999 which exceeds the int
    /// maximum of 2147483647, content after the root object, and escaped surrogates without their
    /// partner in a value or a key.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "{",
        "not json at all",
        "[]",
        "\"settings\"",
        "{\"int\":[]}",
        "{\"int\":{\"Best\":\"ten\"}}",
        "{\"int\":{\"Best\":2.5}}",
        "{\"int\":{\"Best\":99999999999}}",
        "{\"float\":{\"Music\":true}}",
        "{\"float\":{\"Music\":\"loud\"}}",
        "{\"string\":{\"Name\":1}}",
        "{\"int\":{\"Best\":1}} {}",
        "{\"string\":{\"Name\":\"\\ud800\"}}",
        "{\"int\":{\"\\udc00\":1}}",
        "{\"string\":{\"Name\":\"\\ud800\\u0041\"}}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_on_defaults(string content)
    {
        File.WriteAllText(SettingsPath, content);

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Equal(10, store.GetInt("Best", 10));
        Assert.Single(Warnings);
        Assert.False(File.Exists(SettingsPath));
        var aside = Assert.Single(_dir.FileNames());
        Assert.Matches(@"^settings\.json\.corrupt-\d{8}-\d{6}$", aside);
        // The damaged content is moved untouched, so a player's data can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(_dir.File(aside)));

        // Recovery leaves the store dirty, so the next flush writes a valid empty file. Opening
        // that adds no warning, and the count stays at one.
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.Empty(Open().Keys);
        Assert.Single(Warnings);

        store.SetInt("Best", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("Best"));
    }

    /// <summary>A lead byte without its follower between two texts.</summary>
    private static byte[] BadBytes(string before, string after) =>
        [.. Encoding.UTF8.GetBytes(before), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(after)];

    /// <summary>
    /// The last two cases are well-formed JSON apart from the bad bytes, which sit in a value in
    /// one and in a key in the other.
    /// </summary>
    public static TheoryData<byte[]> NotText => new()
    {
        new byte[] { 0x7B, 0xFF, 0xFE, 0x00, 0x7D },
        BadBytes("{\"string\":{\"Name\":\"a", "\"}}"),
        BadBytes("{\"int\":{\"a", "\":1}}"),
    };

    [Theory]
    [MemberData(nameof(NotText))]
    public void Bytes_that_are_not_text_count_as_damage(byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        Assert.Empty(Open().Keys);
        Assert.Single(Warnings);
        Assert.StartsWith("settings.json.corrupt-", Assert.Single(_dir.FileNames()));
    }

    [Fact]
    public void Two_damaged_files_in_a_row_are_both_kept()
    {
        File.WriteAllText(SettingsPath, "first damage");
        // Opened only for its side effect of moving the damaged file aside.
        Open();
        File.WriteAllText(SettingsPath, "second damage");
        Open();

        var aside = _dir.FileNames();
        Assert.Equal(2, aside.Length);
        // Compared by content in sorted order, so the test does not depend on how the two files
        // are named.
        Assert.Equal(
            ["first damage", "second damage"],
            aside.Select(name => File.ReadAllText(_dir.File(name))).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"int\":{\"Best\":4}}")]
    [InlineData("\uFEFF{\"int\":{\"Best\":4},\"float\":{},\"string\":{}}")]
    [InlineData("{\"version\":2,\"int\":{\"Best\":4}}")]
    [InlineData("{\"float\":{\"Best\":1},\"int\":{\"Best\":4}}")]
    public void Hand_edited_files_that_keep_the_shape_load(string content)
    {
        // The encoding adds no byte order mark, so the one case that has a mark brings it in its
        // own text.
        File.WriteAllText(SettingsPath, content, new UTF8Encoding(false));

        var store = Open();

        Assert.Empty(Warnings);
        // An empty object has no Best, so GetInt falls back to 0; the other cases all hold 4.
        Assert.Equal(content == "{}" ? 0 : 4, store.GetInt("Best"));
        Assert.True(File.Exists(SettingsPath));
    }

    [Fact]
    public void A_folder_deleted_under_the_store_keeps_the_values_and_warns_once()
    {
        var store = Open();
        // An hour cannot pass during the test, so only a forced flush gets through the wait.
        store.RetryInterval = TimeSpan.FromHours(1);
        store.SetInt("Best", 42);
        Directory.Delete(_dir.Path, recursive: true);

        Assert.False(store.Flush());
        Assert.False(store.Flush());
        // Forcing makes a real second attempt, which fails too, and still the log keeps a single
        // warning.
        Assert.False(store.Flush(force: true));

        var warning = Assert.Single(Warnings);
        Assert.Contains(SettingsPath, warning.Message);
        Assert.True(store.IsDirty);
        Assert.Equal(42, store.GetInt("Best"));

        // Back again, but an unforced flush waits out the retry interval.
        Directory.CreateDirectory(_dir.Path);
        Assert.False(store.Flush());
        Assert.False(File.Exists(SettingsPath));

        // A zero interval ends the wait at once, so the same unforced call now writes.
        store.RetryInterval = TimeSpan.Zero;
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        Assert.Equal(42, Open().GetInt("Best"));
        Assert.Single(Warnings);
    }

    [FactWhenReadOnlyFoldersHold]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_keeps_the_values_and_warns_once()
    {
        var store = Open();
        store.SetFloat("Music", 0.25f);
        // Read and execute still allow listing the folder and opening files in it, but creating a
        // file needs write permission.
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        Assert.False(store.Flush(force: true));
        Assert.False(store.Flush(force: true));

        Assert.Single(Warnings);
        Assert.True(store.IsDirty);
        Assert.Equal(0.25f, store.GetFloat("Music"));
        // A failed save must not leave a temporary file behind either.
        Assert.Empty(_dir.FileNames());

        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.True(store.Flush(force: true));
        Assert.Equal(0.25f, Open().GetFloat("Music"));
    }
}
