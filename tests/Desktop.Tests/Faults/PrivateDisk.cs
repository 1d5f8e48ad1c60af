using System.Diagnostics;

namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>
/// A small tmpfs mounted over a folder in a mount namespace of the program's own (unshare), so that nothing
/// outside sees it and it goes away with the program. Mounting needs root, or unprivileged user namespaces.
/// </summary>
internal static class PrivateDisk
{
    private const string SizeOption = "size=256k";

    private static readonly Lazy<string[]?> Unshare = new(Probe);

    /// <summary>Why no private mount can be made here, or null when it can.</summary>
    public static string? Unavailable => Unshare.Value is null
        ? "a private tmpfs cannot be mounted here (needs root or unprivileged user namespaces, and unshare(1))"
        : null;

    /// <summary>
    /// A launcher for <see cref="ProgramRun.Start"/>: mounts the disk over <paramref name="folder"/>, copies
    /// <paramref name="settings"/> in as settings.json, makes the disk read-only or full, runs the program, and
    /// then prints to standard output "settings unchanged" when the file is as it was and the list of the folder's
    /// entries after "entries:".
    /// </summary>
    public static IReadOnlyList<string> Launcher(string folder, string settings, DiskState state)
    {
        var prepare = state == DiskState.ReadOnly
            ? "mount -o remount,ro \"$DISK\""
            : "cat /dev/zero > \"$DISK/fill\" 2>/dev/null || true";
        var script = $"""
            set -e
            DISK="$1"; SEED="$2"; shift 2
            mount -t tmpfs -o {SizeOption} tmpfs "$DISK"
            cp "$SEED" "$DISK/settings.json"
            {prepare}
            set +e
            "$@"
            code=$?
            cmp -s "$SEED" "$DISK/settings.json" && echo "settings unchanged"
            echo "entries:" $(ls -A "$DISK")
            exit $code
            """;
        return [.. Unshare.Value!, "sh", "-c", script, "sh", folder, settings];
    }

    private static string[]? Probe()
    {
        string[][] candidates =
        [
            ["unshare", "--mount", "--propagation", "private"],
            ["unshare", "--user", "--map-root-user", "--mount", "--propagation", "private"],
        ];
        var folder = Path.Combine(Path.GetTempPath(), "merge-arcade-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var candidate in candidates)
            {
                var start = new ProcessStartInfo(candidate[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var arg in candidate.Skip(1)) start.ArgumentList.Add(arg);
                foreach (var arg in new[] { "sh", "-c", $"mount -t tmpfs -o {SizeOption} tmpfs \"$1\" && mount -o remount,ro \"$1\"", "sh", folder })
                    start.ArgumentList.Add(arg);
                try
                {
                    using var process = Process.Start(start)!;
                    process.StandardOutput.ReadToEnd();
                    process.StandardError.ReadToEnd();
                    if (process.WaitForExit(10_000) && process.ExitCode == 0) return candidate;
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    return null; // no unshare at all
                }
            }
            return null;
        }
        finally
        {
            try { Directory.Delete(folder); }
            catch (IOException) { }
        }
    }
}
