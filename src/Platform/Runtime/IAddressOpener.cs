namespace MergeArcade.Platform.Runtime;

/// <summary>Hands a web address to something that shows it (the system browser, or a test double).</summary>
public interface IAddressOpener
{
    void Open(string address);
}
