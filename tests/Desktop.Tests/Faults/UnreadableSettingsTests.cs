namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>
/// A settings file the player's game cannot read (here root's, with only root allowed to read it, and the game
/// run as the unprivileged user "nobody"): it is never replaced or moved. The game says so in the one line an
/// unusable folder gives, plays on defaults without saving, and leaves the file as it was.
/// </summary>
public sealed class UnreadableSettingsTests : IDisposable
{
    private const int Nobody = 65534;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private const string Stored = """{"int":{"HighScore":987654},"float":{},"string":{}}""";

    [TheoryWhenRoot]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [InlineData(false)]
    [InlineData(true)]
    public void A_settings_file_that_cannot_be_read_is_left_as_it_is_and_the_game_plays_without_saving(bool autoplay)
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.SetUnixFileMode(_temp.Path, (UnixFileMode)Convert.ToInt32("755", 8));
        Chown(data, Nobody);
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, Stored);
        File.SetUnixFileMode(settings, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var written = File.GetLastWriteTimeUtc(settings);

        string[] args = autoplay
            ? ["--autoplay", "--headless", "--mode", "shoot", "--games", "1", "--seed", "2", "--data-dir", data]
            : ["--mode", "shoot", "--data-dir", data, "--frames", "60"];
        var authority = DisplayAuthorityFor(data);
        using var run = ProgramRun.Start(args, command: ProgramCopy(),
            environment: e =>
            {
                e["HOME"] = data;
                if (authority is not null) e["XAUTHORITY"] = authority;
            },
            launcher: ["setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups"]);

        Assert.Equal(0, run.WaitForExit(Patience));
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var notice = Assert.Single(lines, l => l.Contains("the game runs without saving"));
        Assert.Contains($"{settings} cannot be read", notice);
        Assert.DoesNotContain(lines, l => l.Contains(" WARN ") || l.Contains(" ERROR "));
        if (autoplay) Assert.Matches(@"(?m)^game 1: shoot, score [0-9]+, best [0-9]+,", run.Output);
        else Assert.Contains("Quit after 60 frames", run.Errors);

        Assert.Equal(Stored, File.ReadAllText(settings));
        Assert.Equal(written, File.GetLastWriteTimeUtc(settings));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(settings));
        Assert.Equal([settings], Directory.GetFiles(data, "settings.json*"));
        Assert.False(File.Exists(Path.Combine(data, "log.txt")));
    }

    /// <summary>A copy of the display's authority file that "nobody" may read (xvfb-run keeps root's readable
    /// by root alone), or null when the display needs none.</summary>
    private static string? DisplayAuthorityFor(string folder)
    {
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is not { Length: > 0 } source || !File.Exists(source))
            return null;
        var copy = Path.Combine(Path.GetDirectoryName(folder)!, "Xauthority");
        File.Copy(source, copy, overwrite: true);
        Chown(copy, Nobody);
        return copy;
    }

    /// <summary>The program under test copied into the test's own folder, which every user may enter: a checkout in a
    /// folder only its owner may enter (as mktemp makes) would keep "nobody" from starting it where it was built.
    /// Its build's platform folder for publishing, its symbols and debug files are left behind.</summary>
    private IReadOnlyList<string> ProgramCopy()
    {
        var native = ProgramRun.NativeProgram;
        var program = native ?? ProgramRun.ProgramPath;
        var from = Path.GetDirectoryName(program)!;
        var to = _temp.File("program");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("linux-", StringComparison.Ordinal) || file.EndsWith(".dbg", StringComparison.Ordinal) ||
                file.EndsWith(".pdb", StringComparison.Ordinal)) continue;
            var copy = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var copied = Path.Combine(to, Path.GetFileName(program));
        return native is null ? ["dotnet", copied] : [copied];
    }

    private static void Chown(string path, int user)
    {
        using var chown = System.Diagnostics.Process.Start("chown", [$"{user}:{user}", path])!;
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }
}
