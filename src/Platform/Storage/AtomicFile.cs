using System.Globalization;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// A file of the data folder that is only ever replaced whole: the new content goes to a temporary file beside
/// it, is flushed to the disk and renamed over the file, so a crash leaves the old file or the new one, never a
/// torn one. The temporary name carries the process id and a number of this writer
/// (<c>settings.json.1234-1.tmp</c>), so two writers never write into one temporary file. A damaged file is moved
/// aside as <c>NAME.corrupt-yyyyMMdd-HHmmss</c>.
/// </summary>
/// <remarks>Writes are not serialised here: the owner of the file writes from one thread at a time.</remarks>
public sealed class AtomicFile
{
    private const string TempExtension = ".tmp";
    private static int _writers;

    public AtomicFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        TempPath = $"{Path}.{Environment.ProcessId}-{Interlocked.Increment(ref _writers)}{TempExtension}";
    }

    public string Path { get; }

    /// <summary>This writer's temporary file.</summary>
    public string TempPath { get; }

    /// <summary>Runs once the temporary file is complete, just before it replaces the real one; lets a test crash there.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Replaces the file with <paramref name="content"/>; null when done, else what went wrong (the file
    /// is then as it was). Never throws for the disk's sake.</summary>
    public string? TryReplace(ReadOnlySpan<byte> content)
    {
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke();
            File.Move(TempPath, Path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            return e.Message;
        }
    }

    /// <summary>
    /// Deletes the temporary files that crashed writers left beside the file: the old shared name
    /// (<c>NAME.tmp</c>) and those of processes that no longer run. A temporary file is only complete once renamed,
    /// so the real file is always the one to trust.
    /// </summary>
    public void DeleteLeftovers()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        var name = System.IO.Path.GetFileName(Path);
        TryDelete(Path + TempExtension);
        string[] temps;
        try { temps = Directory.GetFiles(folder, name + ".*" + TempExtension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var temp in temps)
        {
            var middle = System.IO.Path.GetFileName(temp)[(name.Length + 1)..^TempExtension.Length];
            var dash = middle.IndexOf('-');
            if (dash > 0 && int.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                && !IsRunning(pid))
                TryDelete(temp);
        }
    }

    /// <summary>Moves the damaged file aside as <c>NAME.corrupt-yyyyMMdd-HHmmss</c> (a number added when that is
    /// taken) and returns the new path; <paramref name="error"/> says why it could not be moved.</summary>
    public string MoveAside(out string? error)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{Path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, target);
            else File.Move(Path, target);
            error = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        return target;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to clean, or a folder we cannot write; either way the real file is untouched.
        }
    }
}
