using System.Text.Json;

namespace MergeArcade.Platform.Sdk.Services;

/// <summary>
/// Reads the remote values: a JSON object of key → text, from an http(s) address, a file, or
/// <c>remote-config.json</c> in the data folder. A missing default file is an empty configuration; a missing
/// file that was asked for by name is an error.
/// </summary>
internal static class RemoteConfigSource
{
    public const string DefaultFileName = "remote-config.json";

    public static bool IsAddress(string source) =>
        source.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
        || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Where the values come from, in words for the log.</summary>
    public static string Describe(string? source, string? dataDirectory) =>
        !string.IsNullOrWhiteSpace(source) ? source
        : dataDirectory is null ? "(no source)"
        : Path.Combine(dataDirectory, DefaultFileName);

    public static async Task<Dictionary<string, string>> LoadAsync(
        string? source, string? dataDirectory, Func<HttpClient> http, CancellationToken cancel)
    {
        string text;
        if (!string.IsNullOrWhiteSpace(source))
        {
            text = IsAddress(source)
                ? await http().GetStringAsync(new Uri(source, UriKind.Absolute), cancel).ConfigureAwait(false)
                : await File.ReadAllTextAsync(source, cancel).ConfigureAwait(false);
        }
        else
        {
            if (dataDirectory is null) return [];
            var path = Path.Combine(dataDirectory, DefaultFileName);
            if (!File.Exists(path)) return [];
            text = await File.ReadAllTextAsync(path, cancel).ConfigureAwait(false);
        }
        return Parse(text);
    }

    /// <summary>The values of a JSON object whose members are all texts; anything else is a
    /// <see cref="FormatException"/>.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text.AsMemory().TrimStart('\uFEFF'));
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the top level is not a JSON object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"the value of \"{member.Name}\" is not a text");
                if (!values.TryAdd(member.Name, member.Value.GetString()!))
                    throw new FormatException($"the key \"{member.Name}\" appears twice");
            }
            return values;
        }
    }
}
