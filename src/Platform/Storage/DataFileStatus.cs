namespace MergeArcade.Platform.Storage;

/// <summary>What came of reading a file of the data folder.</summary>
public enum DataFileStatus
{
    Read,
    Missing,
    /// <summary>A folder, FIFO, device or socket: never read.</summary>
    NotRegular,
    /// <summary>Larger than the reader accepts: not read.</summary>
    TooLarge,
    /// <summary>The file is there but cannot be read (permission denied, an I/O error).</summary>
    Unreadable,
}
