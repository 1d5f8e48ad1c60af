/*
 * Gives a test its own uniquely named folder, so tests running in parallel cannot touch each
 * other's files.
 */
namespace MergeArcade.Platform.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed again on dispose.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = Directory.CreateTempSubdirectory("merge-arcade-test-").FullName;
    }

    public string Path { get; }

    /// <summary>
    /// Hides System.IO.File inside this class, as Path hides System.IO.Path, hence the full names
    /// below.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Sorted ordinally so tests can compare exact lists; a deleted folder gives an empty array.
    /// </summary>
    public string[] FileNames() =>
        Directory.Exists(Path)
            ? Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
            : [];

    public void Dispose()
    {
        try
        {
            if (!OperatingSystem.IsWindows() && Directory.Exists(Path))
            {
                // A test may have left the folder read-only, which would stop its files from being
                // deleted.
                System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
