using MergeArcade.Desktop.Scripting;
using MergeArcade.Desktop.Window;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Desktop;

/// <summary>
/// The program around a scene: reads the options, checks that a window can be opened and that the data folder
/// is usable (it plays on without saving when it is not), then runs the scene in the window. Exit codes: 0 done, 1 failure, 2 bad command line or script,
/// 3 no display.
/// </summary>
public static class GameLauncher
{
    /// <summary>The program's version, from the build (Directory.Build.props).</summary>
    public static string Version { get; } = typeof(GameLauncher).Assembly.GetName().Version!.ToString(3);

    public static int Run(IReadOnlyList<string> args, ISceneBuilder scene, TextWriter output, TextWriter errors,
        Func<string, string?>? getEnv = null)
    {
        if (args.Count > 0 && args[0] == "push") return PushCommand.Run(args.Skip(1).ToList(), output, errors, getEnv);
        if (args.Count > 0 && args[0] == "replay") return ReplayCommand.Run(args.Skip(1).ToList(), output, errors, getEnv);

        var parsed = OptionsParser.Parse(args);
        if (parsed.Help)
        {
            output.WriteLine(OptionsParser.Usage);
            return 0;
        }
        if (parsed.Version)
        {
            output.WriteLine($"merge-arcade {Version}");
            return 0;
        }
        if (parsed.Error is { } error)
        {
            errors.WriteLine($"merge-arcade: {error} (see --help)");
            return 2;
        }
        var options = parsed.Options!;
        if (options.Autoplay) return AutoplayCommand.Run(options, output, errors, getEnv);

        InputScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = InputScript.Load(scriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"merge-arcade: cannot read the script {scriptPath}: {e.Message}");
                return 2;
            }
            catch (FormatException e)
            {
                errors.WriteLine($"merge-arcade: script {scriptPath}, {e.Message}");
                return 2;
            }
        }

        using var display = DisplayProbe.Connect(getEnv);
        if (display is null)
        {
            errors.WriteLine(DisplayProbe.NoDisplayMessage);
            return 3;
        }

        var dataDirectory = DataDirectory.Resolve(options.DataDirectory, getEnv);
        // A read-only or full disk, a folder another game is using, or a settings file that cannot be read must
        // not cost the player the game: it plays on what is stored there, without saving, and this is the one
        // line about it.
        using var folder = DataFolder.Open(dataDirectory);
        if (folder.ReadOnlyNotice is { } notice) errors.WriteLine($"merge-arcade: {notice}");
        else StartupProfile.Start(dataDirectory);
        return new WindowHost(options, dataDirectory, folder.CanWrite, script, scene, output, errors, folder.ReadOnlyNotice).Run();
    }
}
