using System.Text;
using System.Text.Json;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Platform.Sdk.Services;

/// <summary>
/// Reads the remote values: a JSON object of key → text, from an http(s) address, a file, or
/// <c>remote-config.json</c> in the data folder. A missing default file is an empty configuration; a missing
/// file that was asked for by name is an error. A source larger than <see cref="MaxSourceBytes"/> is not read
/// past that size, and a value larger than <see cref="MaxValueBytes"/> makes the whole source fail.
/// </summary>
internal static class RemoteConfigSource
{
    public const string DefaultFileName = "remote-config.json";

    /// <summary>The largest value accepted, in UTF-8 bytes; the configuration record is a few hundred.</summary>
    public const int MaxValueBytes = 64 * 1024;

    /// <summary>The largest source read, in bytes.</summary>
    public const int MaxSourceBytes = 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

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
        byte[]? bytes;
        if (!string.IsNullOrWhiteSpace(source))
        {
            bytes = IsAddress(source)
                ? await DownloadAsync(http(), new Uri(source, UriKind.Absolute), cancel).ConfigureAwait(false)
                : ReadFile(source, missingIsEmpty: false);
        }
        else
        {
            if (dataDirectory is null) return [];
            bytes = ReadFile(Path.Combine(dataDirectory, DefaultFileName), missingIsEmpty: true);
        }
        if (bytes is null) return [];
        string text;
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { throw new FormatException("it is not UTF-8 text"); }
        return Parse(text);
    }

    // The file's bytes; null for a missing file that may be missing.
    private static byte[]? ReadFile(string path, bool missingIsEmpty)
    {
        var read = DataFile.Read(path, MaxSourceBytes);
        if (read.IsRead) return read.Bytes;
        if (read.Status == DataFileStatus.Missing && missingIsEmpty) return null;
        throw new IOException(read.Status == DataFileStatus.TooLarge ? $"it is larger than {MaxSourceBytes / 1024} KB" : read.Problem);
    }

    // The body, never read past the limit: a server may send anything, of any length.
    private static async Task<byte[]> DownloadAsync(HttpClient http, Uri address, CancellationToken cancel)
    {
        using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        var tooLarge = $"the answer is larger than {MaxSourceBytes / 1024} KB";
        if (response.Content.Headers.ContentLength > MaxSourceBytes) throw new IOException(tooLarge);
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int got;
        while ((got = await body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + got > MaxSourceBytes) throw new IOException(tooLarge);
            buffer.Write(chunk, 0, got);
        }
        return buffer.ToArray();
    }

    /// <summary>The values of a JSON object whose members are all texts; anything else is a
    /// <see cref="FormatException"/>.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text.AsMemory().TrimStart('\uFEFF'));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the top level is not a JSON object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"the value of \"{member.Name}\" is not a text");
                var value = member.Value.GetString()!;
                if (Encoding.UTF8.GetByteCount(value) > MaxValueBytes)
                    throw new FormatException($"the value of \"{member.Name}\" is larger than {MaxValueBytes / 1024} KB");
                if (!values.TryAdd(member.Name, value))
                    throw new FormatException($"the key \"{member.Name}\" appears twice");
            }
            return values;
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A key or a value that is not Unicode (a lone surrogate escape).
            throw new FormatException($"not Unicode text ({e.Message})", e);
        }
    }
}
