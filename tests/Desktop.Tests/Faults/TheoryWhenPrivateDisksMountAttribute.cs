namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>A theory that is skipped, with the reason, where <see cref="PrivateDisk"/> cannot mount.</summary>
public sealed class TheoryWhenPrivateDisksMountAttribute : TheoryAttribute
{
    public TheoryWhenPrivateDisksMountAttribute()
    {
        if (PrivateDisk.Unavailable is { } reason) Skip = reason;
    }
}
