/*
 * Builds folders holding a regular and a bold font, whole or damaged, and passes them to
 * FontFiles.Locate with a list that collects the warnings. The tests then check which bytes were
 * chosen and how many warnings came. The damage is made from the installed DejaVu fonts, so the
 * tests need those on the machine. A case travels as a name from Damage, which Damaged turns into
 * bytes and Folder writes to disk.
 */
using MergeArcade.Desktop.Window;

namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>
/// A font file that is cut short, random, or damaged inside is found out before the font library reads it (the
/// library trusts every offset a file gives and reads past the end of a short one): the lookup passes it over with
/// one warning, as for a missing font, and the window draws with the other weight or the built-in font.
/// </summary>
public sealed class DamagedFontTests : IDisposable
{
    private const string Fonts = "/usr/share/fonts/truetype/dejavu";
    /// <summary>
    /// Read once and shared by the tests, so nothing may change these arrays in place.
    /// </summary>
    private static readonly byte[] Regular = File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans.ttf"));
    private static readonly byte[] Bold = File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each name needs its own arm in Damaged; one without an arm ends up as the flipped byte.
    /// </summary>
    public static TheoryData<string> Damage => ["empty", "header only", "cut in the table directory", "cut in half", "cut 100 bytes short", "random bytes", "a byte flipped in a table"];

    /// <summary>
    /// A TrueType file has a 12-byte header, then 16 bytes for each table. Cutting at 12 leaves no
    /// table entry, and cutting at 40 leaves one whole entry and 12 bytes of the next. The random
    /// bytes use a fixed seed, so each run tests the same ones.
    /// </summary>
    private static byte[] Damaged(byte[] font, string damage) => damage switch
    {
        "empty" => [],
        "header only" => font[..12],
        "cut in the table directory" => font[..40],
        "cut in half" => font[..(font.Length / 2)],
        "cut 100 bytes short" => font[..^100],
        "random bytes" => new Random(7).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 100_000),
        _ => Flipped(font, font.Length / 3),
    };

    /// <summary>
    /// Works on a clone to spare the shared font. XOR with a nonzero value is sure to change the
    /// byte, while the length stays the same, so a check of sizes alone cannot notice it.
    /// </summary>
    private static byte[] Flipped(byte[] font, int at)
    {
        var copy = (byte[])font.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// The baseline for the other tests: if a whole font were reported as a problem, their warning
    /// counts would mean nothing.
    /// </summary>
    [Fact]
    public void The_system_fonts_are_whole()
    {
        Assert.Null(FontFile.Problem(Regular));
        Assert.Null(FontFile.Problem(Bold));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_regular_font_is_passed_over_with_one_warning_and_the_bold_one_draws_all_text(string damage)
    {
        var folder = Folder(Damaged(Regular, damage), Bold);
        var warnings = new List<string>();

        var files = FontFiles.Locate(warnings.Add, [folder]);

        Assert.True(files.HasTrueType);
        // The regular slot holds the very same array as the bold one, and the next check shows it
        // is the bold font's content.
        Assert.Same(files.Bold, files.Regular);
        Assert.Equal(Bold, files.Regular);
        var warning = Assert.Single(warnings);
        Assert.Contains(Path.Combine(folder, "DejaVuSans.ttf"), warning);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void With_both_fonts_damaged_the_built_in_font_draws_and_one_warning_says_why(string damage)
    {
        var folder = Folder(Damaged(Regular, damage), Damaged(Bold, damage));
        var warnings = new List<string>();

        var files = FontFiles.Locate(warnings.Add, [folder]);

        Assert.False(files.HasTrueType);
        // Two bad files still give a single warning, which names the bold font and ends with the
        // fallback.
        var warning = Assert.Single(warnings);
        Assert.EndsWith("using the built-in font.", warning);
        Assert.Contains("DejaVuSans-Bold.ttf", warning);
    }

    [Fact]
    public void Missing_fonts_give_the_missing_font_warning()
    {
        var warnings = new List<string>();

        // The temporary folder is empty here, so this is the plain missing case, with its exact
        // text.
        var files = FontFiles.Locate(warnings.Add, [_temp.Path]);

        Assert.False(files.HasTrueType);
        Assert.Equal(["No TrueType font found (DejaVu Sans); using the built-in font."], warnings);
    }

    [Fact]
    public void Whole_fonts_give_no_warning()
    {
        var warnings = new List<string>();

        var files = FontFiles.Locate(warnings.Add, [Folder(Regular, Bold)]);

        Assert.Equal(Regular, files.Regular);
        Assert.Equal(Bold, files.Bold);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Writes the pair under the file names the lookup searches for, in a new folder for each call,
    /// so calls never overwrite each other's fonts.
    /// </summary>
    private string Folder(byte[] regular, byte[] bold)
    {
        var folder = _temp.File(Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "DejaVuSans.ttf"), regular);
        File.WriteAllBytes(Path.Combine(folder, "DejaVuSans-Bold.ttf"), bold);
        return folder;
    }
}
