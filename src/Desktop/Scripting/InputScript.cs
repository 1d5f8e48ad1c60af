using System.Globalization;
using System.Numerics;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Desktop.Scripting;

/// <summary>
/// A plain-text list of timed input: one command per line, '#' starts a comment.
/// <code>
/// wait 0.5            # let 0.5 s of frame time pass
/// frames 3            # let 3 frames pass
/// press 270 480       # pointer down at window pixel (270, 480), origin top left
/// move 300 500        # pointer to (300, 500); held or not
/// release 300 500     # pointer up (the point may be left out)
/// tap 270 480         # press, and release one frame later
/// key Escape          # a key press, as the real key does it: Escape, Space, Enter, Backspace, Tab, Left, Right,
///                     # Up, Down, W, A, S, D, Shift, F1..F12
/// screenshot out.png  # save this frame as a PNG
/// log reached the menu
/// quit                # end the run
/// </code>
/// Each pointer or key command takes one frame; waits, screenshots and log lines take none.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The largest script that is read, in bytes; a long scripted demo is a few kilobytes.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <exception cref="IOException">The file cannot be read, or is larger than <see cref="MaxBytes"/> (a file's size
    /// is checked before anything is read; a pipe is read no further than that).</exception>
    public static InputScript Load(string path)
    {
        var tooLarge = $"it is larger than {MaxBytes / (1024 * 1024)} MB";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (stream.CanSeek && stream.Length > MaxBytes) throw new IOException(tooLarge);
        var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int got;
        while ((got = stream.Read(chunk)) > 0)
        {
            if (bytes.Length + got > MaxBytes) throw new IOException(tooLarge);
            bytes.Write(chunk, 0, got);
        }
        bytes.Position = 0;
        using var reader = new StreamReader(bytes);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return Parse(lines);
    }

    /// <exception cref="FormatException">A line that is not a command, with its line number.</exception>
    public static InputScript Parse(IEnumerable<string> lines)
    {
        var commands = new List<ScriptCommand>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var space = line.IndexOfAny([' ', '\t']);
            var word = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            commands.Add(word switch
            {
                "wait" => new ScriptCommand(ScriptCommandKind.Wait, number, Seconds: Seconds(rest, number)),
                "frames" => new ScriptCommand(ScriptCommandKind.WaitFrames, number, Frames: Count(rest, number)),
                "press" => new ScriptCommand(ScriptCommandKind.Press, number, Point(rest, number, required: true)),
                "move" => new ScriptCommand(ScriptCommandKind.Move, number, Point(rest, number, required: true)),
                "release" => new ScriptCommand(ScriptCommandKind.Release, number, Point(rest, number, required: false)),
                "tap" => new ScriptCommand(ScriptCommandKind.Tap, number, Point(rest, number, required: true)),
                "key" => new ScriptCommand(ScriptCommandKind.Key, number, Key: KeyNamed(rest, number)),
                "screenshot" => new ScriptCommand(ScriptCommandKind.Screenshot, number, Text: Required(rest, "a file", number)),
                "log" => new ScriptCommand(ScriptCommandKind.Log, number, Text: rest),
                "quit" => new ScriptCommand(ScriptCommandKind.Quit, number),
                _ => throw new FormatException($"line {number}: unknown command '{word}'"),
            });
        }
        return new InputScript(commands);
    }

    private static double Seconds(string text, int line) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new FormatException($"line {line}: wait takes seconds, e.g. 'wait 0.5'");

    private static int Count(string text, int line) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"line {line}: frames takes a whole number, e.g. 'frames 3'");

    private static Vector2? Point(string text, int line, bool required)
    {
        if (text.Length == 0 && !required) return null;
        var parts = text.Split([' ', '\t', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new FormatException($"line {line}: expected a window point 'X Y' in pixels, got '{text}'");
    }

    private static Key KeyNamed(string text, int line) =>
        Enum.TryParse<Key>(text, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"line {line}: unknown key '{text}'");

    private static string Required(string text, string what, int line) =>
        text.Length > 0 ? text : throw new FormatException($"line {line}: expected {what}");
}
