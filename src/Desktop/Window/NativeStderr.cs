using System.Runtime.InteropServices;

namespace MergeArcade.Desktop.Window;

/// <summary>Runs native code with the process's standard error pointed at /dev/null: the sound library's
/// probing of a machine without a sound card prints a page of noise there; our own log says it in one
/// line.</summary>
internal static class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static void Silenced(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        var saved = -1;
        var nul = -1;
        try
        {
            Console.Error.Flush();
            saved = dup(StderrFd);
            nul = open("/dev/null", WriteOnly);
            if (saved >= 0 && nul >= 0) _ = dup2(nul, StderrFd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                // Best effort: standard error stays as it is when it cannot be put back.
                _ = dup2(saved, StderrFd);
                _ = close(saved);
            }
            if (nul >= 0) _ = close(nul);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
