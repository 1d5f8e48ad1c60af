namespace MergeArcade.Platform.Runtime;

/// <summary>Finds and prepares the folder the game keeps its settings, logs and service files in.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "MERGE_ARCADE_DATA_DIR";
    public const string FolderName = "merge-arcade";

    /// <summary>
    /// The data folder as a full path, first match wins: the command-line option, then
    /// MERGE_ARCADE_DATA_DIR, then $XDG_DATA_HOME/merge-arcade, then
    /// ~/.local/share/merge-arcade. Nothing is created.
    /// </summary>
    /// <param name="getEnv">Reads an environment variable; the process environment when null.</param>
    public static string Resolve(string? option, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;

        if (Named(option, getEnv) is { } named)
        {
            return named;
        }

        // The base directory convention says a relative XDG_DATA_HOME is invalid and is ignored.
        var xdgDataHome = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.GetFullPath(Path.Combine(xdgDataHome, FolderName));
        }

        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrWhiteSpace(home))
        {
            // No home at all (a bare service account): the temporary folder is the one place left.
            return Path.GetFullPath(Path.Combine(Path.GetTempPath(), FolderName));
        }

        return Path.GetFullPath(Path.Combine(home, ".local", "share", FolderName));
    }

    /// <summary>The folder the user named, as a full path: the command-line option, then MERGE_ARCADE_DATA_DIR; null
    /// when neither names one.</summary>
    public static string? Named(string? option, Func<string, string?>? getEnv = null)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            return Path.GetFullPath(option);
        }

        var fromEnv = (getEnv ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(fromEnv) ? null : Path.GetFullPath(fromEnv);
    }

    /// <summary>
    /// Creates the folder if needed and proves it is writable by writing and deleting a small
    /// probe file. Never throws; on failure <paramref name="error"/> says why.
    /// </summary>
    public static bool TryEnsure(string dir, out string? error)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            error = "no data folder given";
            return false;
        }

        var probe = Path.Combine(dir, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            TryDelete(probe);
            error = $"data folder {dir} is not usable: {e.Message}";
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: a probe we could not write is usually not there to delete.
        }
    }
}
