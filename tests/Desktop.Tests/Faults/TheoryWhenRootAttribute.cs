namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>A theory that needs root (to make files another user cannot read, and to run the program as that
/// user through setpriv); skipped elsewhere, with the reason.</summary>
public sealed class TheoryWhenRootAttribute : TheoryAttribute
{
    public TheoryWhenRootAttribute()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName != "root") Skip = "needs root, to run the game as another user";
        else if (!File.Exists("/usr/bin/setpriv") && !File.Exists("/bin/setpriv")) Skip = "needs setpriv(1)";
    }
}
