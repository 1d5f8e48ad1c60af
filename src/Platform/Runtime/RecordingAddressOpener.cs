namespace MergeArcade.Platform.Runtime;

/// <summary>An opener that only remembers what it was asked to open; used by tests and headless runs.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string address) => Opened.Add(address);
}
