/*
 * Checks what the logger writes to its three outlets: the console writer, the file and the list of
 * recent lines. A test makes a logger over a temporary folder and a StringWriter, passing null for
 * an outlet it does not need, then compares the lines that arrive. Console and file lines carry a
 * time and a level mark, while Recent and LineWritten give the level and the cleaned message
 * alone. Other tests cover rotation, reopening, a file that cannot be opened, many threads and use
 * after Dispose.
 */
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Tests.Storage;

namespace MergeArcade.Platform.Tests.Runtime;

public sealed class LoggerTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly StringWriter _console = new();

    private string LogPath => _dir.File(Logger.FileName);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Empty entries are dropped to lose the piece after the last line break, so blank lines in the
    /// output go unnoticed here.
    /// </summary>
    private string[] ConsoleLines() => _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Several tests read the file while the logger is still open, so a line must have reached it
    /// by the time the logging call returns.
    /// </summary>
    private static string[] FileLines(string path) => File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Each_message_is_one_line_on_the_console_and_in_the_file()
    {
        using var log = new Logger(LogPath, _console);

        log.Info("first\nsecond\r\nthird\ttab\u0007bell\u2028end");

        // Every control character or line separator becomes one space, so "\r\n" leaves two
        // between "second" and "third".
        var expected = "first second  third tab bell end";
        Assert.EndsWith(" " + expected, Assert.Single(ConsoleLines()));
        Assert.EndsWith(" " + expected, Assert.Single(FileLines(LogPath)));
        Assert.Equal(new LogLine(LogLevel.Info, expected), Assert.Single(log.Recent));
    }

    [Fact]
    public void Lines_longer_than_any_before_and_short_ones_after_them_are_written_whole()
    {
        using var log = new Logger(LogPath, _console);
        // Lengths go up and down (5, 300, 18, 5000, 1), so a line cut short or trailing the rest
        // of a longer one would fail the match on its start or its end.
        string[] messages = ["short", new string('a', 300), "after the long one", new string('b', 5_000), "x"];

        foreach (var message in messages) log.Warning(message);

        var lines = FileLines(LogPath);
        Assert.Equal(messages.Length, lines.Length);
        for (var i = 0; i < messages.Length; i++)
        {
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} WARN ", lines[i]);
            Assert.EndsWith(" WARN " + messages[i], lines[i]);
        }
        // Equal lines mean equal times as well: both outlets must get the same stamp, not one
        // taken for each.
        Assert.Equal(lines, ConsoleLines());
    }

    [Fact]
    public void Warnings_and_errors_are_marked_and_errors_counted()
    {
        using var log = new Logger(LogPath, _console);

        log.Info("plain");
        log.Warning("careful");
        log.Error("broken");
        log.Write(LogLevel.Error, "broken again");

        var lines = FileLines(LogPath);
        Assert.DoesNotContain("WARN", lines[0]);
        Assert.DoesNotContain("ERROR", lines[0]);
        Assert.Contains(" WARN careful", lines[1]);
        Assert.Contains(" ERROR broken", lines[2]);
        // Both ways of logging an error count, the Error method and Write with the error level;
        // the warning does not.
        Assert.Equal(2, log.ErrorCount);
        Assert.Equal(lines, ConsoleLines());
    }

    [Fact]
    public void An_exception_is_one_error_line_with_type_message_and_where_it_was_thrown()
    {
        using var log = new Logger(null, _console);
        Exception caught;
        try
        {
            // The exception is really thrown because one that is only constructed has no stack
            // trace, and the line must name the method it came from.
            throw new InvalidOperationException("bad\nstate");
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        log.Exception(caught, "Loading the board");

        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Loading the board: System.InvalidOperationException: bad state at ", line.Message);
        Assert.Contains(nameof(An_exception_is_one_error_line_with_type_message_and_where_it_was_thrown), line.Message);
        Assert.Single(ConsoleLines());
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void The_file_rotates_at_its_size_limit_keeping_one_older_file()
    {
        const int limit = 300;
        // The block closes the file before its size and text are read. Forty messages do not fit
        // into two files of 300 bytes, so the oldest are lost.
        using (var log = new Logger(LogPath, null, maxFileBytes: limit))
        {
            for (var i = 0; i < 40; i++)
            {
                log.Info($"message {i:D2}");
            }
        }

        Assert.Equal(["log.1.txt", "log.txt"], _dir.FileNames());
        // The limit is never passed, not even by one line, so the logger must rotate before a
        // write that would not fit.
        Assert.All(_dir.FileNames(), name => Assert.InRange(new FileInfo(_dir.File(name)).Length, 1, limit));
        var older = FileLines(_dir.File("log.1.txt"));
        var current = FileLines(LogPath);
        Assert.EndsWith("message 39", current[^1]);

        // The two files hold an unbroken run of the newest messages.
        var numbers = older.Concat(current).Select(l => int.Parse(l[^2..])).ToArray();
        Assert.Equal(Enumerable.Range(40 - numbers.Length, numbers.Length), numbers);
    }

    [Fact]
    public void A_new_logger_appends_to_the_existing_file()
    {
        using (var log = new Logger(LogPath, null))
        {
            log.Info("one");
        }

        using (var log = new Logger(LogPath, null))
        {
            log.Info("two");
        }

        Assert.Equal(2, FileLines(LogPath).Length);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_switches_file_logging_off_with_one_console_line()
    {
        File.WriteAllText(_dir.File("not-a-folder"), "");
        // A file stands where the folder should be, so the log cannot be opened below it.
        using var log = new Logger(_dir.File("not-a-folder/log.txt"), _console);

        log.Info("one");
        log.Error("two");
        log.Info("three");

        var lines = ConsoleLines();
        // Three messages and one warning: the failure is reported once, not again for each
        // message, and does not raise the error count.
        Assert.Equal(4, lines.Length);
        Assert.Single(lines, l => l.Contains("WARN File logging switched off"));
        Assert.EndsWith(" three", lines[^1]);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void Recent_keeps_the_newest_lines_in_order()
    {
        using var log = new Logger(null, null);

        for (var i = 0; i < Logger.RecentCapacity + 5; i++)
        {
            log.Info(i.ToString());
        }

        var recent = log.Recent;
        Assert.Equal(Logger.RecentCapacity, recent.Count);
        // Five more lines than fit are written, numbered from 0, so 0 to 4 drop out and 5 is the
        // oldest left.
        Assert.Equal("5", recent[0].Message);
        Assert.Equal((Logger.RecentCapacity + 4).ToString(), recent[^1].Message);
    }

    [Fact]
    public void Listeners_hear_every_line()
    {
        using var log = new Logger(null, null);
        var heard = new List<LogLine>();
        log.LineWritten += heard.Add;

        log.Warning("a\nb");
        log.Error("c");

        // Listeners get the cleaned text, "a b", not the message as it was passed in. LogLine
        // compares by value, which makes this check possible.
        Assert.Equal([new LogLine(LogLevel.Warning, "a b"), new LogLine(LogLevel.Error, "c")], heard);
    }

    [Fact]
    public void Many_threads_writing_at_once_give_whole_lines()
    {
        const int threads = 8;
        // Keep this a multiple of 10 and the thread count at 10 or below: the error count divides
        // by 10 (here 400 of 4000 lines), and the pattern below allows one digit for the thread.
        const int perThread = 500;
        using (var log = new Logger(LogPath, _console))
        {
            // A StringWriter is not thread-safe, so the logger itself has to let one write through
            // at a time.
            Parallel.For(0, threads, t =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    log.Write(i % 10 == 0 ? LogLevel.Error : LogLevel.Info, $"thread {t} line {i} end");
                }
            });

            Assert.Equal(threads * perThread / 10, log.ErrorCount);
        }

        foreach (var lines in new[] { FileLines(LogPath), ConsoleLines() })
        {
            Assert.Equal(threads * perThread, lines.Length);
            Assert.All(lines, line => Assert.Matches(@" thread \d line \d+ end$", line));
            // Cutting off the time leaves a text that is unique to its thread and pass, so 4000
            // distinct ones mean that no line was lost or written twice.
            Assert.Equal(threads * perThread, lines.Select(l => l[l.IndexOf("thread ", StringComparison.Ordinal)..]).Distinct().Count());
        }
    }

    [Fact]
    public void After_dispose_lines_still_reach_the_console()
    {
        var log = new Logger(LogPath, _console);
        log.Info("before");
        // Disposing ends only the file output. The next line must neither throw nor add a warning,
        // which is why the console holds exactly two lines.
        log.Dispose();

        log.Info("after");

        Assert.Single(FileLines(LogPath));
        Assert.Equal(2, ConsoleLines().Length);
    }
}
