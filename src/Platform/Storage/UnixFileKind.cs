namespace MergeArcade.Platform.Storage;

internal enum UnixFileKind
{
    Unknown,
    Regular,
    Directory,
    /// <summary>A FIFO, a device or a socket: reading one may block or never end.</summary>
    Other,
}
