/*
 * Converts between a push message and the JSON of its inbox file. InboxWriter calls Write and
 * checks the size of the bytes before saving them; Messaging calls TryRead on a claimed file and
 * logs the returned reason when it rejects one. Malformed content comes back through Fail as false
 * with a reason, not as an exception.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace MergeArcade.Platform.Sdk.Services;

/// <summary>
/// The inbox file of one push message: <c>{"from": "...", "data": {"key": "value", ...}}</c>. An absent "from"
/// is the empty text and an absent "data" is no data; other members are ignored. "data" must be an object of
/// texts with each key once.
/// </summary>
internal static class PushMessageFormat
{
    /// <summary>
    /// The relaxed encoder keeps non-ASCII letters and characters such as &amp; readable; quotes,
    /// backslashes and control characters are still escaped, so the output stays valid JSON.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };

    public static bool TryRead(string messageId, string text, out PushMessage? message, out string error)
    {
        message = null;
        try
        {
            // The parser refuses a leading byte order mark, so it is trimmed first.
            using var document = JsonDocument.Parse(text.AsMemory().TrimStart('\uFEFF'));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the top level is not a JSON object", out error);

            var from = "";
            var data = new List<KeyValuePair<string, string>>();
            // Shared by all "data" members of the file: {"data":{"a":"1"},"data":{"a":"2"}} fails
            // on the second a, while different keys are merged.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "from":
                        if (member.Value.ValueKind != JsonValueKind.String) return Fail("\"from\" is not a text", out error);
                        from = member.Value.GetString()!;
                        break;
                    case "data":
                        if (member.Value.ValueKind != JsonValueKind.Object) return Fail("\"data\" is not an object", out error);
                        foreach (var pair in member.Value.EnumerateObject())
                        {
                            if (pair.Value.ValueKind != JsonValueKind.String)
                                return Fail($"the data value of \"{pair.Name}\" is not a text", out error);
                            if (!keys.Add(pair.Name)) return Fail($"the data key \"{pair.Name}\" appears twice", out error);
                            data.Add(new(pair.Name, pair.Value.GetString()!));
                        }
                        break;
                }
            }
            // Assigned only after every check has passed, so message is null whenever the result
            // is false.
            message = new PushMessage(messageId, from, data);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail($"not valid JSON ({e.Message})", out error);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A key or a text that is not Unicode (a lone surrogate escape).
            return Fail($"not Unicode text ({e.Message})", out error);
        }
    }

    /// <summary>
    /// Does not look for repeated keys, which TryRead would refuse; InboxWriter rules them out
    /// before calling.
    /// </summary>
    public static byte[] Write(string from, IEnumerable<KeyValuePair<string, string>> data)
    {
        using var output = new MemoryStream();
        // Disposing the writer flushes its buffer into output, so this block must end before the
        // newline is added.
        using (var json = new Utf8JsonWriter(output, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("from", from);
            json.WriteStartObject("data");
            foreach (var (key, value) in data) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
        return output.ToArray();
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
