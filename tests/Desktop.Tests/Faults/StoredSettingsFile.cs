using System.Text.Json;

namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>What a settings.json holds: every key with its value as JSON text, by section ("int", "float",
/// "string"). Reading throws when the file does not parse.</summary>
internal sealed class StoredSettingsFile
{
    private StoredSettingsFile(Dictionary<string, string> values) => Values = values;

    /// <summary>"section/key" → the value's JSON text.</summary>
    public IReadOnlyDictionary<string, string> Values { get; }

    public static StoredSettingsFile Read(string path) => Parse(File.ReadAllBytes(path));

    /// <exception cref="JsonException">The bytes are not a settings file.</exception>
    public static StoredSettingsFile Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var section in document.RootElement.EnumerateObject())
        foreach (var entry in section.Value.EnumerateObject())
            values[section.Name + "/" + entry.Name] = entry.Value.GetRawText();
        return new StoredSettingsFile(values);
    }

    public int? Int(string key) => Values.TryGetValue("int/" + key, out var text) ? int.Parse(text) : null;

    public string? String(string key) =>
        Values.TryGetValue("string/" + key, out var text) ? JsonSerializer.Deserialize<string>(text) : null;
}
