using System.Globalization;
using System.Text;
using MergeArcade.Platform.Runtime;
using Microsoft.Win32.SafeHandles;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// The data folder as one run of the game holds it. <see cref="Open"/> makes the folder, proves it can be
/// written, takes its lock (<see cref="LockFileName"/>) so that one running game at a time writes there, and
/// checks that the files a run replaces whole can be read: one that cannot be read is never replaced. When any of
/// that fails the run only reads the folder: <see cref="CanWrite"/> is false and <see cref="Problem"/> says why,
/// for the one line the program prints. A second game on the same folder (two windows, a window and the
/// autoplay) therefore plays on what is stored and writes nothing, and nothing either of them stored is lost.
/// </summary>
/// <remarks>
/// The lock is an advisory lock of the system on the open lock file (flock on Linux), so it ends with the process
/// however the process ends, a crash or SIGKILL included; the file itself stays and only holds the id of the last
/// process that held it. Dispose releases the lock.
/// </remarks>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "instance.lock";

    /// <summary>The files a run replaces whole (written to a temporary file and renamed over the old one).</summary>
    public static IReadOnlyList<string> ReplacedFiles { get; } = [SettingsStore.FileName];

    private readonly SafeFileHandle? _lock;
    private readonly FileStream? _fallbackLock;

    private DataFolder(string path, string? problem, SafeFileHandle? unixLock, FileStream? fallbackLock)
    {
        Path = path;
        Problem = problem;
        _lock = unixLock;
        _fallbackLock = fallbackLock;
    }

    public string Path { get; }

    /// <summary>This run may write the folder.</summary>
    public bool CanWrite => Problem is null;

    /// <summary>Why this run only reads the folder, in words (no full stop); null when it may write.</summary>
    public string? Problem { get; }

    /// <summary>The one line that says the game runs without saving, and why; null when it may write.</summary>
    public string? ReadOnlyNotice => Problem is null ? null : $"{Problem}; the game runs without saving";

    /// <summary>Makes and checks the folder and takes its lock; never throws.</summary>
    public static DataFolder Open(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        if (!DataDirectory.TryEnsure(path, out var unusable)) return ReadOnly(path, unusable!.TrimEnd('.'));

        foreach (var name in ReplacedFiles)
        {
            var file = System.IO.Path.Combine(path, name);
            var read = DataFile.Read(file, SettingsStore.MaxFileBytes);
            if (read.Status == DataFileStatus.Unreadable) return ReadOnly(path, $"{file} cannot be read ({read.Problem}), so it is left as it is");
        }

        var lockPath = System.IO.Path.Combine(path, LockFileName);
        SafeFileHandle? unixLock = null;
        FileStream? fallbackLock = null;
        var held = UnixFiles.IsAvailable ? TryUnixLock(lockPath, out unixLock, out var lockProblem) : TryFallbackLock(lockPath, out fallbackLock, out lockProblem);
        if (!held) return ReadOnly(path, lockProblem!);
        return new DataFolder(path, null, unixLock, fallbackLock);
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _fallbackLock?.Dispose();
    }

    private static DataFolder ReadOnly(string path, string problem) => new(path, problem, null, null);

    private static bool TryUnixLock(string lockPath, out SafeFileHandle? handle, out string? problem)
    {
        handle = UnixFiles.Open(lockPath, FileAccess.ReadWrite, append: false, out _, out var error, create: true);
        if (handle is null)
        {
            problem = $"the lock file {lockPath} cannot be opened ({error})";
            return false;
        }
        if (UnixFiles.KindOf(handle) is not (UnixFileKind.Regular or UnixFileKind.Unknown))
        {
            handle.Dispose();
            handle = null;
            problem = $"the lock file {lockPath} is not a regular file";
            return false;
        }
        if (!UnixFiles.TryLock(handle, out error))
        {
            handle.Dispose();
            handle = null;
            problem = error is null ? InUse(lockPath) : $"the lock file {lockPath} cannot be locked ({error})";
            return false;
        }
        try
        {
            // Through the handle itself: a stream over it would close it, and with it the lock.
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"), 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The id is only for the message another game prints.
        }
        problem = null;
        return true;
    }

    // Elsewhere .NET's own file sharing stands in for the lock.
    private static bool TryFallbackLock(string lockPath, out FileStream? stream, out string? problem)
    {
        try
        {
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream = null;
            problem = e is UnauthorizedAccessException ? $"the lock file {lockPath} cannot be opened ({e.Message})" : InUse(lockPath);
            return false;
        }
    }

    private static string InUse(string lockPath)
    {
        var folder = System.IO.Path.GetDirectoryName(lockPath);
        var read = DataFile.Read(lockPath, 64);
        var holder = read.IsRead && read.TryGetText(out var text) && int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
            ? $" (process {pid})"
            : "";
        return $"data folder {folder} is in use by another running game{holder}";
    }
}
