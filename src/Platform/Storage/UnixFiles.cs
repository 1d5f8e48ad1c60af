using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// The few C library calls the data folder needs and .NET does not offer: an open that never blocks (opening a
/// FIFO for reading waits for a writer, forever if none comes), the type of an open file (regular, folder, or
/// anything else), and an exclusive advisory lock that the system drops when the process ends, however it
/// ends. Linux only; <see cref="IsAvailable"/> is false elsewhere and callers use plain .NET files.
/// </summary>
internal static class UnixFiles
{
    // Linux's values, the same on x86-64 and arm64.
    private const int ReadOnlyFlag = 0;
    private const int ReadWriteFlag = 2;
    private const int WriteOnlyFlag = 1;
    private const int CreateFlag = 0x40;
    private const int NoControllingTerminalFlag = 0x100;
    private const int AppendFlag = 0x400;
    private const int NonBlockingFlag = 0x800;
    private const int CloseOnExecFlag = 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoSuchFile = 2;
    private const int WouldBlock = 11;

    // Where st_mode sits in struct stat: after dev, ino and nlink on x86-64, after dev and ino on arm64.
    private static readonly int ModeOffset = RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 16,
        _ => -1,
    };

    private static readonly Lazy<bool> Works = new(Probe);

    /// <summary>The calls work here: Linux, a known processor, a C library that exports them.</summary>
    public static bool IsAvailable => Works.Value;

    /// <summary>Opens <paramref name="path"/> without blocking, whatever kind of file it is; <paramref name="append"/>
    /// writes at the end and, like <paramref name="create"/>, makes a missing file. Null when it cannot be opened,
    /// with <paramref name="missing"/> telling a missing file from other failures.</summary>
    public static SafeFileHandle? Open(string path, FileAccess access, bool append, out bool missing, out string? error,
        bool create = false)
    {
        var flags = NonBlockingFlag | NoControllingTerminalFlag | CloseOnExecFlag | access switch
        {
            FileAccess.Read => ReadOnlyFlag,
            FileAccess.Write => WriteOnlyFlag,
            _ => ReadWriteFlag,
        };
        if (append) flags |= AppendFlag | CreateFlag;
        if (create) flags |= CreateFlag;
        var fd = open(Encoding.UTF8.GetBytes(path + "\0"), flags, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            missing = errno == NoSuchFile;
            error = Marshal.GetPInvokeErrorMessage(errno);
            return null;
        }
        missing = false;
        error = null;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    public static UnixFileKind KindOf(SafeFileHandle handle)
    {
        var stat = new byte[256];
        if (fstat((int)handle.DangerousGetHandle(), stat) != 0) return UnixFileKind.Unknown;
        return (BitConverter.ToInt32(stat, ModeOffset) & TypeMask) switch
        {
            RegularType => UnixFileKind.Regular,
            DirectoryType => UnixFileKind.Directory,
            _ => UnixFileKind.Other,
        };
    }

    /// <summary>Takes the exclusive lock of an open file without waiting; false when another open file holds it.
    /// <paramref name="error"/> is set for failures other than a lock held elsewhere.</summary>
    public static bool TryLock(SafeFileHandle handle, out string? error)
    {
        if (flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
        {
            error = null;
            return true;
        }
        var errno = Marshal.GetLastPInvokeError();
        error = errno == WouldBlock ? null : Marshal.GetPInvokeErrorMessage(errno);
        return false;
    }

    // The root folder opens and reads as a folder.
    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || ModeOffset < 0) return false;
        try
        {
            using var root = Open("/", FileAccess.Read, append: false, out _, out _);
            return root is not null && KindOf(root) == UnixFileKind.Directory;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fstat(int fd, byte[] stat);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
