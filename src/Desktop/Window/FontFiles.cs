namespace MergeArcade.Desktop.Window;

/// <summary>
/// The bytes of the regular and bold TrueType fonts the window draws with, read once and checked whole
/// (<see cref="FontFile"/>) before any font library sees them. A weight that is missing or damaged is drawn with the
/// other; with neither, the window library's built-in font serves, and one warning says why.
/// </summary>
internal sealed class FontFiles
{
    private FontFiles(byte[]? regular, byte[]? bold)
    {
        Regular = regular ?? bold;
        Bold = bold ?? regular;
    }

    public byte[]? Regular { get; }
    public byte[]? Bold { get; }

    public bool HasTrueType => Regular is not null;

    public byte[]? For(bool bold) => bold ? Bold : Regular;

    /// <summary>Finds DejaVu Sans (<see cref="FontLocator"/>, in <paramref name="folders"/> when given) and reads it;
    /// tells <paramref name="warn"/> at most one line.</summary>
    public static FontFiles Locate(Action<string> warn, IReadOnlyList<string>? folders = null)
    {
        var problems = new List<string>();
        var regular = Read(FontLocator.Find(bold: false, folders), problems);
        var bold = Read(FontLocator.Find(bold: true, folders), problems);
        var files = new FontFiles(regular, bold);
        if (!files.HasTrueType)
            warn(problems.Count == 0
                ? "No TrueType font found (DejaVu Sans); using the built-in font."
                : $"The font {string.Join(" and ", problems)}; using the built-in font.");
        else if (problems.Count > 0)
            warn($"The font {problems[0]}; its text uses the other weight.");
        return files;
    }

    private static byte[]? Read(string? path, List<string> problems)
    {
        if (path is null) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"file {path} cannot be read ({e.Message})");
            return null;
        }
        if (FontFile.Problem(bytes) is { } problem)
        {
            problems.Add($"file {path} is {problem}");
            return null;
        }
        return bytes;
    }
}
