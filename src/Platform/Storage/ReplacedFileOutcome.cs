namespace MergeArcade.Platform.Storage;

/// <summary>What reading a file the game replaces whole came to (see <see cref="ReplacedFileLoad"/>).</summary>
public enum ReplacedFileOutcome
{
    /// <summary>Read and taken.</summary>
    Read,
    Missing,
    /// <summary>There but not readable: left as it is; the run must not replace it.</summary>
    Unreadable,
    /// <summary>Moved aside (or left, when the run only reads): the owner starts afresh.</summary>
    Damaged,
}
