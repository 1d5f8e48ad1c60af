using System.Runtime.InteropServices;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Keeps the shared libraries that opening the window brought into the process (the graphics driver and its
/// window-system libraries) loaded until the process ends. The driver starts threads of its own that can outlive
/// its window (a software renderer's workers, a shader cache's queue); closing the window unloads the driver, and a
/// thread that then runs on into the unloaded code ends the process with a segmentation fault. Pinned, they are
/// only unloaded with the process, after every thread has stopped.
/// </summary>
internal static class LibraryPins
{
    private static readonly List<IntPtr> Kept = [];

    /// <summary>The files of the shared libraries mapped into the process now.</summary>
    public static HashSet<string> Mapped()
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var path = line.IndexOf('/', StringComparison.Ordinal) is var at and >= 0 ? line[at..] : null;
                if (path is not null && path.Contains(".so", StringComparison.Ordinal) && !path.EndsWith(" (deleted)", StringComparison.Ordinal))
                    paths.Add(path);
            }
        }
        catch (IOException)
        {
            // Not a Linux process file system: nothing to pin.
        }
        catch (UnauthorizedAccessException)
        {
        }
        return paths;
    }

    /// <summary>Loads once more every shared library mapped now that was not in <paramref name="before"/>, and never
    /// lets it go.</summary>
    public static void KeepAllSince(HashSet<string> before)
    {
        foreach (var path in Mapped())
        {
            if (before.Contains(path) || !NativeLibrary.TryLoad(path, out var handle)) continue;
            lock (Kept) Kept.Add(handle);
        }
    }
}
