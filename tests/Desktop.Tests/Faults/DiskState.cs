namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>What a <see cref="PrivateDisk"/> is made into once the settings are on it.</summary>
public enum DiskState
{
    /// <summary>Mounted again read-only.</summary>
    ReadOnly,
    /// <summary>Filled up to the last byte.</summary>
    Full,
}
