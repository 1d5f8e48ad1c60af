using System.Buffers;
using System.Globalization;
using System.Text;

namespace MergeArcade.Platform.Runtime;

/// <summary>
/// The game's log: one plain line per message, to the console writer (standard error in the
/// program) and appended to a log file. Any thread may write. Each line is flushed to the
/// operating system as it is written, so a crash loses nothing already logged.
/// The file is rotated at <c>maxFileBytes</c> (log.txt becomes log.1.txt, replacing an older
/// one). A file that cannot be opened or written switches file logging off with one console
/// line; logging itself never throws because of the file.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>The log's name in the data folder.</summary>
    public const string FileName = "log.txt";

    public const int RecentCapacity = 2000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // What cannot stay inside one line: the control characters (char.IsControl) and the
    // Unicode line and paragraph separators.
    private static readonly SearchValues<char> LineBreakers = SearchValues.Create(
        Enumerable.Range(0, 0x20).Concat(Enumerable.Range(0x7F, 0x21)).Append(0x2028).Append(0x2029)
            .Select(c => (char)c).ToArray());

    private readonly object _gate = new();
    private readonly string? _filePath;
    private readonly TextWriter? _console;
    private readonly long _maxFileBytes;
    private readonly LogLine[] _recent = new LogLine[RecentCapacity];

    /// <summary>Characters of "yyyy-MM-dd HH:mm:ss.fff".</summary>
    private const int StampLength = 23;
    private char[] _lineBuffer = new char[256];

    private StreamWriter? _file;
    private long _fileBytes;
    private bool _fileOff;
    private bool _disposed;
    private int _recentNext;
    private int _recentCount;
    private int _errorCount;

    /// <param name="filePath">The log file; null logs to the console only.</param>
    /// <param name="console">Where every line is also written; null for none.</param>
    /// <param name="maxFileBytes">Size in bytes at which the file is rotated.</param>
    public Logger(string? filePath, TextWriter? console, long maxFileBytes = 1_048_576)
    {
        if (maxFileBytes <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxFileBytes), "The log file size limit must be positive.");
        }

        _filePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        _console = console;
        _maxFileBytes = maxFileBytes;
    }

    /// <summary>Raised after each line is written, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    public string? FilePath => _filePath;

    /// <summary>Error lines written so far (exceptions included).</summary>
    public int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>A copy of the last <see cref="RecentCapacity"/> lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Recent
    {
        get
        {
            lock (_gate)
            {
                var copy = new LogLine[_recentCount];
                var start = (_recentNext - _recentCount + RecentCapacity) % RecentCapacity;
                for (var i = 0; i < _recentCount; i++)
                {
                    copy[i] = _recent[(start + i) % RecentCapacity];
                }

                return copy;
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as one error line: type, message and the frame it was thrown from.</summary>
    public void Exception(Exception e, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(e);
        var text = new StringBuilder();
        if (!string.IsNullOrEmpty(context))
        {
            text.Append(context).Append(": ");
        }

        text.Append(e.GetType().FullName).Append(": ").Append(e.Message);
        var frame = FirstFrame(e.StackTrace);
        if (frame is not null)
        {
            text.Append(' ').Append(frame);
        }

        Write(LogLevel.Error, text.ToString());
    }

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, Flatten(message));
        LogLine? fileNotice;
        lock (_gate)
        {
            if (level == LogLevel.Error)
            {
                _errorCount++;
            }

            var text = Format(line);
            Remember(line);
            WriteConsole(text);
            fileNotice = WriteFile(text);
        }

        // Outside the lock, so a listener may log or block without stalling other threads.
        LineWritten?.Invoke(line);
        if (fileNotice is LogLine notice)
        {
            LineWritten?.Invoke(notice);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseFile();
        }
    }

    // One message is one line: every control character (newlines and tabs included) and the
    // Unicode line separators become spaces.
    internal static string Flatten(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return "";
        }

        var first = message.AsSpan().IndexOfAny(LineBreakers);
        if (first < 0)
        {
            return message;
        }

        return string.Create(message.Length, message, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                span[i] = LineBreakers.Contains(c) ? ' ' : c;
            }
        });
    }

    private static string? FirstFrame(string? stackTrace)
    {
        if (string.IsNullOrEmpty(stackTrace))
        {
            return null;
        }

        var end = stackTrace.IndexOfAny(['\r', '\n']);
        var frame = (end < 0 ? stackTrace : stackTrace[..end]).Trim();
        return frame.Length == 0 ? null : frame;
    }

    /// <summary>The line as written: time, level mark, message. Made in a buffer the logger keeps (call under the
    /// lock), so writing a line allocates nothing once the buffer has grown to the longest message.</summary>
    private ReadOnlySpan<char> Format(LogLine line)
    {
        var mark = line.Level switch
        {
            LogLevel.Error => " ERROR ",
            LogLevel.Warning => " WARN ",
            _ => " ",
        };
        var length = StampLength + mark.Length + line.Message.Length;
        if (_lineBuffer.Length < length) _lineBuffer = new char[Math.Max(length, _lineBuffer.Length * 2)];
        var span = _lineBuffer.AsSpan();
        DateTime.Now.TryFormat(span, out var written, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        mark.CopyTo(span[written..]);
        written += mark.Length;
        line.Message.CopyTo(span[written..]);
        return span[..(written + line.Message.Length)];
    }

    private void Remember(LogLine line)
    {
        _recent[_recentNext] = line;
        _recentNext = (_recentNext + 1) % RecentCapacity;
        if (_recentCount < RecentCapacity)
        {
            _recentCount++;
        }
    }

    private void WriteConsole(ReadOnlySpan<char> text)
    {
        if (_console is null)
        {
            return;
        }

        try
        {
            _console.WriteLine(text);
            _console.Flush();
        }
        catch (Exception)
        {
            // A closed or broken console must not take the game down; the file still has the line.
        }
    }

    // Returns the notice line when the file had to be switched off.
    private LogLine? WriteFile(ReadOnlySpan<char> text)
    {
        if (_filePath is null || _fileOff || _disposed)
        {
            return null;
        }

        try
        {
            var bytes = Utf8.GetByteCount(text) + 1;
            _file ??= OpenFile();
            if (_fileBytes > 0 && _fileBytes + bytes > _maxFileBytes)
            {
                Rotate();
            }

            _file.Write(text);
            _file.Write('\n');
            _file.Flush();
            _fileBytes += bytes;
            return null;
        }
        catch (Exception e)
        {
            _fileOff = true;
            CloseFile();
            var notice = new LogLine(LogLevel.Warning, Flatten($"File logging switched off, cannot write {_filePath}: {e.Message}"));
            Remember(notice);
            WriteConsole(Format(notice));
            return notice;
        }
    }

    private StreamWriter OpenFile()
    {
        var dir = Path.GetDirectoryName(_filePath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // A FIFO or a device in the log's place is refused, never waited on.
        var stream = Storage.DataFile.OpenAppend(_filePath!, out var problem) ?? throw new IOException(problem);
        _fileBytes = stream.Length;
        return new StreamWriter(stream, Utf8, bufferSize: 4096);
    }

    private void Rotate()
    {
        CloseFile();
        File.Move(_filePath!, RotatedPath(_filePath!), overwrite: true);
        _file = OpenFile();
    }

    /// <summary>log.txt → log.1.txt; a name without extension gets ".1" appended.</summary>
    internal static string RotatedPath(string path)
    {
        var dir = Path.GetDirectoryName(path) ?? "";
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        return Path.Combine(dir, name + ".1" + extension);
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        if (file is null)
        {
            return;
        }

        try
        {
            file.Dispose();
        }
        catch (Exception)
        {
            // The buffered tail could not be written (disk full); the file is being given up anyway.
        }
    }
}
