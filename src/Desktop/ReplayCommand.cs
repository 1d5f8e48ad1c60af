using System.Globalization;
using MergeArcade.Desktop.Scripting;
using MergeArcade.Desktop.Window;
using MergeArcade.Game.Replays;
using MergeArcade.Platform.Replays;
using MergeArcade.Platform.Runtime;

namespace MergeArcade.Desktop;

/// <summary>
/// <c>merge-arcade replay FILE [--headless] [--speed N]</c>: plays a recording. Headless it is played as fast as the
/// machine allows on a fresh scene and compared with what was recorded, frame by frame and at its end, in one
/// line: <c>replay: shoot, score 1234, recorded 1234, frames 5678, match</c> (or <c>mismatch at frame K</c>),
/// exit 0 on a match and 1 on a mismatch. In the window it is played for watching, at the window size it was
/// played in, with the replay's bar (pause, double speed, back); the program ends when the player goes back or
/// the replay has been watched and the window closed. A file that is not a whole recording of this game gives one
/// line and exit code 2.
/// </summary>
public static class ReplayCommand
{
    public const string Usage = """
        Usage: merge-arcade replay FILE [--headless] [--speed N] [window options]

          Plays a recording of a game (the data folder's replays/ keeps the last and the best game of each mode).
          --headless             play it as fast as possible and compare it with the recorded game:
                                 prints "replay: MODE, score S, recorded R, frames N, match" (or "mismatch at
                                 frame K"); exit 0 on a match, 1 on a mismatch
          --speed N              in the window, recorded seconds per second watched (default 1; Right doubles it)
          Window options as for the game: --size WxH, --frames N, --screenshot FILE, --script FILE, --fps N, --stats.
          In the window: Space pauses and resumes, Right switches double speed, Esc goes back (ends the program).
          A damaged, cut or foreign file gives one line and exit code 2.
        """;

    public const float MaxSpeed = 16f;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<string, string?>? getEnv = null)
    {
        string? file = null;
        var headless = false;
        var speed = 1f;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (arg == "--headless")
            {
                headless = true;
                continue;
            }
            if (arg == "--speed" || arg.StartsWith("--speed=", StringComparison.Ordinal))
            {
                var text = arg == "--speed" ? (i + 1 < args.Count ? args[++i] : "") : arg["--speed=".Length..];
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out speed) || !(speed > 0f) || speed > MaxSpeed)
                    return Fail(errors, $"option --speed needs a number above 0 and at most {MaxSpeed:0}");
                continue;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal) && file is null)
            {
                file = arg;
                continue;
            }
            rest.Add(arg);
        }
        if (file is null) return Fail(errors, "replay needs the recording to play (see merge-arcade replay --help)");

        Recording recording;
        try
        {
            recording = Recording.Load(file);
            if (ReplayScene.ModeOf(recording) is null || recording.Fact(RecordingFacts.Game) != RecordingFacts.GameName)
                throw new RecordingFormatException("not a recording of a MergeArcade game");
        }
        catch (RecordingFormatException e)
        {
            errors.WriteLine($"merge-arcade: {file} is {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"merge-arcade: cannot read {file}: {e.Message}");
            return 2;
        }

        if (headless)
        {
            if (rest.Count > 0) return Fail(errors, $"option {rest[0]} needs a window, not --headless");
            var result = HeadlessReplay.Play(recording);
            output.WriteLine(result.Line());
            return result.Matches ? 0 : 1;
        }
        return Watch(file, recording, speed, rest, output, errors, getEnv);
    }

    private static int Watch(string file, Recording recording, float speed, List<string> rest, TextWriter output, TextWriter errors,
        Func<string, string?>? getEnv)
    {
        var parsed = OptionsParser.Parse(rest);
        if (parsed.Error is { } error) return Fail(errors, error);
        var options = parsed.Options!;
        if (options.Autoplay || options.Mode is not null || options.Placeholder)
            return Fail(errors, "replay plays the recorded game: no --autoplay, --mode or --scene");
        if (!options.SizeGiven && recording.ReadFrames().FirstOrDefault() is { ScreenWidth: > 0, ScreenHeight: > 0 } first)
            options = options with { Width = first.ScreenWidth, Height = first.ScreenHeight, SizeGiven = true };

        InputScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = InputScript.Load(scriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                errors.WriteLine($"merge-arcade: script {scriptPath}: {e.Message}");
                return 2;
            }
        }
        using var display = DisplayProbe.Connect(getEnv);
        if (display is null)
        {
            errors.WriteLine(DisplayProbe.NoDisplayMessage + " (or check it with --headless)");
            return 3;
        }
        // Watching stores nothing: the data folder is only read (the window's size, screenshots aside).
        var dataDirectory = DataDirectory.Resolve(options.DataDirectory, getEnv);
        return new WindowHost(options, dataDirectory, saveData: false, script, new ReplayWatchScene(Path.GetFullPath(file), speed), output, errors).Run();
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine($"merge-arcade: {message}");
        return 2;
    }
}
