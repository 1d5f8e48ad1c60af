namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>One load request: the devices that get test adverts and the extra key/value pairs, in the order
/// they were added. Made by <see cref="AdRequestBuilder"/>.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> testDevices, IReadOnlyList<KeyValuePair<string, string>> extras)
    {
        TestDevices = testDevices;
        Extras = extras;
    }

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; }

    /// <summary>The value of an extra, or null.</summary>
    public string? GetExtra(string key)
    {
        foreach (var (k, v) in Extras)
            if (k == key) return v;
        return null;
    }
}
