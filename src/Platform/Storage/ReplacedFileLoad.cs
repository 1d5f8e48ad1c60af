using MergeArcade.Platform.Runtime;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// How a file that the game replaces whole (see <see cref="AtomicFile"/>) is read at start, the same for every such
/// file: temporary files that crashed writers left are deleted; a missing file is a fresh start; a file that is
/// there but cannot be read is left as it is and the run saves nothing into it; a damaged one (it does not parse,
/// is too large, or is not a regular file) is moved aside, and either way there is one line about it.
/// </summary>
/// <param name="What">The file as the log line names it: "Settings file".</param>
/// <param name="Afresh">What the game does instead: "started with defaults".</param>
/// <param name="Unsaved">What a file that cannot be read means for the run: "the game runs without saving".</param>
public sealed record ReplacedFileLoad(string What, string Afresh, string Unsaved)
{
    /// <summary>Reads <paramref name="file"/>: <paramref name="parse"/> gets its bytes and returns what is wrong with
    /// them, or null when it took them.</summary>
    /// <param name="readOnly">The run only reads the folder: nothing is deleted or moved.</param>
    /// <param name="unsaved">Hears the warning line when a file that cannot be read makes the run save nothing into
    /// it (the player is told too).</param>
    public ReplacedFileOutcome Read(AtomicFile file, int maxBytes, bool readOnly, Func<byte[], string?> parse, Logger log,
        Action<string>? unsaved = null)
    {
        if (!readOnly) file.DeleteLeftovers();
        var path = file.Path;
        var read = DataFile.Read(path, maxBytes);
        string? problem;
        switch (read.Status)
        {
            case DataFileStatus.Missing:
                return ReplacedFileOutcome.Missing;
            case DataFileStatus.Unreadable:
                // Replacing a file that cannot be read would lose what it holds: leave it for the player to mend.
                if (readOnly) log.Info($"{What} {path} cannot be read ({read.Problem}); {Afresh}");
                else
                {
                    var line = $"{What} {path} cannot be read ({read.Problem}); {Unsaved} and leaves it as it is";
                    log.Warning(line);
                    unsaved?.Invoke(line);
                }
                return ReplacedFileOutcome.Unreadable;
            case DataFileStatus.Read:
                problem = parse(read.Bytes);
                break;
            default:
                problem = read.Problem;
                break;
        }
        if (problem is null) return ReplacedFileOutcome.Read;

        if (readOnly)
        {
            log.Warning($"{What} {path} is damaged ({problem}); {Afresh}");
            return ReplacedFileOutcome.Damaged;
        }
        var aside = file.MoveAside(out var moveError);
        var where = moveError is null ? $"moved it to {System.IO.Path.GetFileName(aside)}" : $"could not move it aside ({moveError})";
        log.Warning($"{What} {path} is damaged ({problem}); {where} and {Afresh}");
        return ReplacedFileOutcome.Damaged;
    }
}
