using System.Globalization;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Where F12 saves its screenshots: the screenshots folder of the data folder, or, when the data folder is only
/// read, the user's pictures folder; never the working folder.
/// </summary>
internal sealed class ScreenshotFolder(string dataDirectory, bool saveData, Func<string, string?>? getEnv = null)
{
    private readonly Func<string, string?> _getEnv = getEnv ?? Environment.GetEnvironmentVariable;

    /// <summary>The folder, or null when there is none to write.</summary>
    public string? Folder
    {
        get
        {
            if (saveData) return Path.Combine(dataDirectory, "screenshots");
            if (_getEnv("XDG_PICTURES_DIR") is { Length: > 0 } pictures && Path.IsPathRooted(pictures)) return pictures;
            return _getEnv("HOME") is { Length: > 0 } home ? Path.Combine(home, "Pictures") : null;
        }
    }

    /// <summary>A new file in the folder for a screenshot taken at <paramref name="now"/>, or null when there is no
    /// folder (or it cannot be made).</summary>
    public string? NextFile(DateTime now)
    {
        if (Folder is not { } folder) return null;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var stem = "merge-arcade-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>The folder as a player reads it: the home folder as ~.</summary>
    public string Shown(string folder)
    {
        var home = _getEnv("HOME");
        return home is { Length: > 1 } && folder.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal)
            ? "~" + folder[home.TrimEnd('/').Length..]
            : folder;
    }
}
