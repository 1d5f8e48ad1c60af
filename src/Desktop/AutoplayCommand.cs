/*
 * Carries one autoplay run from parsed options to an exit code. Run settles the seed and the data
 * folder first, then plays either through HeadlessAutoplay or through a WindowHost driven by an
 * AutoplaySession. Both paths end in an AutoplayReport, which is printed and, if asked for,
 * written as JSON by TryWriteReport. Cleanup sits in a finally block, so it also follows early
 * returns and exceptions.
 */
using MergeArcade.Game.Core;
using MergeArcade.Desktop.Window;
using MergeArcade.Autoplay;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Services;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Desktop;

/// <summary>
/// <c>--autoplay</c>: the greedy players play the chosen mode, or all three in turn, headless or in the window.
/// One line per game and a summary go to the output; <c>--report</c> writes the same as JSON. Unless a data
/// folder is named (<c>--data-dir</c> or MERGE_ARCADE_DATA_DIR) it plays in a fresh temporary folder, so the
/// player's own scores and saved board are never touched. Without <c>--seed</c> a seed is drawn and reported, so
/// any run can be repeated.
/// </summary>
internal static class AutoplayCommand
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors, Func<string, string?>? getEnv)
    {
        // Held until the method returns, so the X server keeps a client while the window opens.
        // Null also stands for a headless run, hence the second check below.
        using var display = options.Headless ? null : DisplayProbe.Connect(getEnv);
        if (!options.Headless && display is null)
        {
            errors.WriteLine(DisplayProbe.NoDisplayMessage + " (or play with --headless)");
            return 3;
        }

        var seed = options.Seed ?? Random.Shared.Next();
        var settings = new AutoplaySettings
        {
            Modes = options.Mode is { } mode ? [mode.ToGameMode()] : ModeNames.Cycle,
            GamesPerMode = options.Games ?? 1,
            Seed = seed,
        };

        // Null here means no folder was named, which also decides whether the folder is deleted at
        // the end.
        var named = DataDirectory.Named(options.DataDirectory, getEnv);
        var dataDirectory = named ?? Path.Combine(Path.GetTempPath(), "merge-arcade-autoplay-" + Guid.NewGuid().ToString("N"));
        var folder = DataFolder.Open(dataDirectory);
        var saveData = folder.CanWrite;
        if (folder.ReadOnlyNotice is { } notice) errors.WriteLine($"merge-arcade: {notice}");
        try
        {
            AutoplayReport? report;
            var stoppedBy = 0;
            if (options.Headless)
            {
                using var signals = new QuitSignals(errors);
                report = HeadlessAutoplay.Run(new HeadlessAutoplayOptions
                {
                    StopRequested = () => signals.Requested,
                    Settings = settings,
                    DataDirectory = dataDirectory,
                    SaveData = saveData,
                    LogConsole = errors,
                    MaxFrames = options.Frames,
                    BeforeBuild = engine =>
                    {
                        if (options.RemoteConfig is { } source) engine.GetSystem<AppServices>().RemoteConfig.Source = source;
                    },
                }, game => output.WriteLine(AutoplayReport.GameLine(game)));
                // Read while the signals are still in scope; a stopped run still prints its
                // summary and writes its report before this code is returned.
                stoppedBy = signals.ExitCode;
            }
            else
            {
                using var session = new AutoplaySession(settings, output);
                // Passes on the seed settled above, so a drawn one reaches the window host as well
                // as the autoplay settings.
                var code = new WindowHost(options with { Seed = seed }, dataDirectory, saveData, null, session, output, errors, folder.ReadOnlyNotice).Run();
                report = session.Finish();
                // A non-zero window code wins; a code of 0 without a report becomes 1. Both skip
                // the summary.
                if (code != 0 || report is null) return code != 0 ? code : 1;
            }

            foreach (var line in report.SummaryLines()) output.WriteLine(line);
            // A failed write returns 1 even when a signal set stoppedBy.
            if (options.ReportPath is { } path && !TryWriteReport(path, report, errors)) return 1;
            return stoppedBy;
        }
        finally
        {
            // Disposed here rather than by a using declaration, which would close the folder only
            // after the deletion below.
            folder.Dispose();
            if (named is null) TryDelete(dataDirectory);
        }
    }

    private static bool TryWriteReport(string path, AutoplayReport report, TextWriter errors)
    {
        try
        {
            var full = Path.GetFullPath(path);
            // A root path has no parent name, so there is nothing to create.
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            File.WriteAllText(full, report.ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"merge-arcade: cannot write the report {path}: {e.Message}");
            return false;
        }
    }

    private static void TryDelete(string folder)
    {
        // A folder that is missing or cannot be deleted must not replace the run's exit code or an
        // exception already on its way out.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
