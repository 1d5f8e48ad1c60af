/*
 * Picks a font by file name and opens none, so the bytes still need checking by whoever reads
 * them. Find probes its folders in order and takes the first hit; only without a caller's list
 * does it go on to run fontconfig's fc-match. A search that finds nothing gives null.
 */
using System.Diagnostics;

namespace MergeArcade.Desktop.Window;

/// <summary>Finds TrueType fonts on the system: DejaVu Sans at its usual places, else whatever fontconfig
/// offers for it.</summary>
internal static class FontLocator
{
    /// <summary>
    /// Subfolders are not searched, so a nested folder needs its own entry, as truetype/dejavu has
    /// beside truetype.
    /// </summary>
    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/local/share/fonts",
        "/usr/share/fonts/truetype",
    ];

    /// <summary>The font file of the weight, or null. With <paramref name="folders"/> only those are looked in.</summary>
    public static string? Find(bool bold, IReadOnlyList<string>? folders = null)
    {
        var file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        foreach (var folder in folders ?? Folders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        // A caller's list, even an empty one, rules out fontconfig.
        return folders is null ? FromFontconfig(bold ? "DejaVu Sans:bold" : "DejaVu Sans") : null;
    }

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var path = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            // fc-match names its closest match even when the family is not installed, so another
            // font may come back; a .TTF passes, a .pfb gives null.
            var extension = Path.GetExtension(path).ToLowerInvariant();
            return process.ExitCode == 0 && extension is ".ttf" or ".otf" && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // An fc-match that is not installed throws Win32Exception, which counts as no font
            // found.
            return null;
        }
    }
}
