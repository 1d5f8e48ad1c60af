namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>Builds an <see cref="AdRequest"/>. Adding an extra with a key already present replaces its
/// value in place.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _testDevices = [];
    private readonly List<KeyValuePair<string, string>> _extras = [];

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        _testDevices.Add(deviceId);
        return this;
    }

    public AdRequestBuilder AddExtra(string key, string value)
    {
        var at = _extras.FindIndex(e => e.Key == key);
        if (at >= 0) _extras[at] = new(key, value);
        else _extras.Add(new(key, value));
        return this;
    }

    public AdRequest Build() => new([.. _testDevices], [.. _extras]);
}
