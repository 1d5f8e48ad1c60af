/*
 * Checks how the data folder is chosen and prepared. DataDirectory.Resolve picks the path from an
 * option, then from environment variables read through a lookup function, then from the user's
 * profile; TryEnsure creates the folder and reports failure as a message. The lookup lets the
 * tests supply variables without touching the process environment.
 */
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Tests.Storage;

namespace MergeArcade.Platform.Tests.Runtime;

public class DataDirectoryTests
{
    // option, MERGE_ARCADE_DATA_DIR, XDG_DATA_HOME, HOME, expected
    public static TheoryData<string?, string?, string?, string?, string> Precedence => new()
    {
        { "/opt/games/merge", "/env/data", "/xdg", "/home/ann", "/opt/games/merge" },
        { null, "/env/data", "/xdg", "/home/ann", "/env/data" },
        { "", "/env/data", "/xdg", "/home/ann", "/env/data" },
        { null, "", "/xdg", "/home/ann", "/xdg/merge-arcade" },
        { null, null, "/xdg/", "/home/ann", "/xdg/merge-arcade" },
        { null, null, "relative/xdg", "/home/ann", "/home/ann/.local/share/merge-arcade" },
        { null, null, "", "/home/ann", "/home/ann/.local/share/merge-arcade" },
        { null, null, null, "/home/ann", "/home/ann/.local/share/merge-arcade" },
        { "/opt/a/../b", null, null, "/home/ann", "/opt/b" },
    };

    /// <summary>
    /// The option and MERGE_ARCADE_DATA_DIR name the folder itself, while XDG_DATA_HOME and HOME
    /// only name a parent to which "merge-arcade" or ".local/share/merge-arcade" is added. A
    /// relative XDG_DATA_HOME is passed over in favour of HOME. Paths come out normalised:
    /// "/opt/a/../b" becomes "/opt/b".
    /// </summary>
    [Theory]
    [MemberData(nameof(Precedence))]
    public void The_first_source_given_wins(string? option, string? dataDir, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["MERGE_ARCADE_DATA_DIR"] = dataDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        // A name missing from the dictionary reads as null, the same as a variable that is not
        // set.
        Assert.Equal(expected, DataDirectory.Resolve(option, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_option_becomes_a_full_path()
    {
        var resolved = DataDirectory.Resolve("saves", _ => null);

        // The base is the working directory at the time of the call, so a later change of
        // directory does not move the saves.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }

    [Fact]
    public void Without_home_the_user_profile_is_used()
    {
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Without a profile folder the expected path below would be meaningless, so the test stops
        // here with a plain cause.
        Assert.False(string.IsNullOrEmpty(profile));

        var resolved = DataDirectory.Resolve(null, _ => null);

        Assert.Equal(Path.GetFullPath(Path.Combine(profile, ".local", "share", "merge-arcade")), resolved);
    }

    [Fact]
    public void Ensuring_creates_the_folder_and_leaves_no_probe()
    {
        using var temp = new TempDirectory();
        // Neither "a" nor "b" exists yet, so both levels have to be created.
        var dir = Path.Combine(temp.Path, "a", "b");

        Assert.True(DataDirectory.TryEnsure(dir, out var error));

        Assert.Null(error);
        Assert.True(Directory.Exists(dir));
        // Whatever is written to find out if the folder can be used must be removed again.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void Ensuring_a_folder_that_is_a_file_fails_with_a_reason()
    {
        using var temp = new TempDirectory();
        var file = temp.File("taken");
        File.WriteAllText(file, "");

        // A file stands where the parent folder should be, so "data" cannot be created below it.
        // The failure must come back as false with a message, not as an exception.
        Assert.False(DataDirectory.TryEnsure(Path.Combine(file, "data"), out var error));
        Assert.False(DataDirectory.TryEnsure("", out var emptyError));

        Assert.False(string.IsNullOrEmpty(error));
        Assert.False(string.IsNullOrEmpty(emptyError));
    }
}
