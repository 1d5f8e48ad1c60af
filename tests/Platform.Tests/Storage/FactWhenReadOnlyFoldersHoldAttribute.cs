namespace MergeArcade.Platform.Tests.Storage;

/// <summary>
/// A fact that only runs where a read-only folder really refuses writes: not on Windows (no
/// Unix modes) and not as root, who writes into read-only folders anyway.
/// </summary>
public sealed class FactWhenReadOnlyFoldersHoldAttribute : FactAttribute
{
    private static readonly Lazy<bool> Holds = new(Probe);

    public FactWhenReadOnlyFoldersHoldAttribute()
    {
        if (!Holds.Value)
        {
            Skip = "This user can write into a read-only folder (root), or the system has no Unix file modes.";
        }
    }

    private static bool Probe()
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using var dir = new TempDirectory();
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllText(dir.File("probe"), "x");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
