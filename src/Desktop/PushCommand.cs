/*
 * Turns the push command's arguments into one message in the data folder's inbox. Run first reads
 * the arguments in order, gathering options and pairs, and only then resolves the folder, parses
 * the pairs and writes. It prints the path that InboxWriter returns. The exit code is 0 for
 * success or help, 1 when the message cannot be written and 2 for bad arguments, which go through
 * Fail.
 */
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Desktop;

/// <summary>
/// <c>merge-arcade push [--data-dir DIR] [--from SENDER] KEY=VALUE…</c>: writes a push message into the data
/// folder's inbox, where the running game picks it up.
/// </summary>
public static class PushCommand
{
    public const string Usage = """
        Usage: merge-arcade push [--data-dir DIR] [--from SENDER] KEY=VALUE...

          Writes a push message for the running game into <data dir>/inbox/.
          Keys the game understands: new_game (an address to open), new_update (an address; empty opens
          this game's own store page). Each pair is split at its first '='.
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<string, string?>? getEnv = null)
    {
        string? dataDirectory = null;
        var from = InboxWriter.DefaultSender;
        var pairs = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Help wins only over what follows it: a bad option earlier in the list has already
            // returned 2.
            if (arg is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (arg is "--data-dir" or "--from")
            {
                if (i + 1 >= args.Count) return Fail(errors, $"option {arg} needs a value");
                // Stepping i here keeps the loop from reading the value again as a pair; the value
                // is taken even if it starts with "--".
                var value = args[++i];
                if (arg == "--data-dir")
                {
                    // An empty folder would fall back to the default one: a message meant for a test folder would
                    // reach the player's game.
                    if (string.IsNullOrWhiteSpace(value)) return Fail(errors, "option --data-dir needs a folder");
                    dataDirectory = value;
                }
                else from = value;
                continue;
            }
            // Only two dashes mark an option, so "-x" is kept as a pair and left to ParsePairs.
            if (arg.StartsWith("--", StringComparison.Ordinal)) return Fail(errors, $"unknown option '{arg}'");
            pairs.Add(arg);
        }

        try
        {
            var directory = DataDirectory.Resolve(dataDirectory, getEnv);
            // ParsePairs runs before Write is entered, so a pair it rejects ends in exit code 2
            // with no message written.
            var path = InboxWriter.Write(directory, from, InboxWriter.ParsePairs(pairs));
            output.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return Fail(errors, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"merge-arcade push: cannot write the message: {e.Message}");
            return 1;
        }
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine($"merge-arcade push: {message} (see merge-arcade push --help)");
        return 2;
    }
}
