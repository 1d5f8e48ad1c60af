namespace MergeArcade.Platform.Storage;

/// <summary>
/// Reads and appends to the files of the data folder as files anyone may have put there: a FIFO, a device or a
/// folder where a file belongs is refused without ever waiting on it, and no read goes past the size its reader
/// accepts. Never throws for the file's sake.
/// </summary>
public static class DataFile
{
    /// <summary>The whole file, if it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static DataFileRead Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        FileStream? stream = null;
        try
        {
            stream = OpenRead(path, out var refusal);
            if (stream is null) return refusal;
            if (stream.Length > maxBytes) return TooLarge(maxBytes);
            // The length was read before the bytes: read on to the end, never past the limit.
            var buffer = new byte[Math.Min(stream.Length, maxBytes) + 1];
            var filled = 0;
            int got;
            while ((got = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
            {
                filled += got;
                if (filled > maxBytes) return TooLarge(maxBytes);
                if (filled == buffer.Length) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
            }
            return new DataFileRead(DataFileStatus.Read, buffer[..filled], "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e is FileNotFoundException or DirectoryNotFoundException
                ? new DataFileRead(DataFileStatus.Missing, [], "there is no such file")
                : new DataFileRead(DataFileStatus.Unreadable, [], e.Message);
        }
        finally
        {
            stream?.Dispose();
        }
    }

    /// <summary>Opens the file to append to, making it if needed; null with <paramref name="problem"/> when it is
    /// not a regular file or cannot be opened.</summary>
    public static FileStream? OpenAppend(string path, out string? problem)
    {
        if (!UnixFiles.IsAvailable)
        {
            try
            {
                problem = null;
                return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return null;
            }
        }

        var handle = UnixFiles.Open(path, FileAccess.Write, append: true, out _, out problem);
        if (handle is null) return null;
        if (UnixFiles.KindOf(handle) is not (UnixFileKind.Regular or UnixFileKind.Unknown))
        {
            handle.Dispose();
            problem = NotRegularProblem;
            return null;
        }
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    private const string NotRegularProblem = "it is not a regular file (a folder, a FIFO or a device)";

    private static DataFileRead TooLarge(int maxBytes) =>
        new(DataFileStatus.TooLarge, [], $"it is larger than {maxBytes} bytes");

    private static FileStream? OpenRead(string path, out DataFileRead refusal)
    {
        refusal = default;
        if (!UnixFiles.IsAvailable)
        {
            if (Directory.Exists(path))
            {
                refusal = new DataFileRead(DataFileStatus.NotRegular, [], NotRegularProblem);
                return null;
            }
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }

        var handle = UnixFiles.Open(path, FileAccess.Read, append: false, out var missing, out var error);
        if (handle is null)
        {
            refusal = missing
                ? new DataFileRead(DataFileStatus.Missing, [], "there is no such file")
                : new DataFileRead(DataFileStatus.Unreadable, [], error ?? "it cannot be opened");
            return null;
        }
        if (UnixFiles.KindOf(handle) is not (UnixFileKind.Regular or UnixFileKind.Unknown))
        {
            handle.Dispose();
            refusal = new DataFileRead(DataFileStatus.NotRegular, [], NotRegularProblem);
            return null;
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }
}
