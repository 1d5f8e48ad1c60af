/*
 * Turns a push message into JSON text and back, so that it can pass through an arrival channel,
 * whose payload is a string. Write and TryRead must agree on the property names and on the
 * two-element pairs, so a change to one needs the same change in the other.
 */
using System.Text.Json;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Services;

/// <summary>A push message as the payload of its arrival: <c>{"id": "...", "from": "...", "data": [["key", "value"],
/// ...]}</c>, the data pairs in their order.</summary>
internal static class PushArrival
{
    public static string Write(PushMessage message)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so its block has to end before the buffer is read;
        // otherwise the text would be cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("id", message.MessageId);
            writer.WriteString("from", message.From);
            writer.WriteStartArray("data");
            foreach (var (key, value) in message.Data)
            {
                writer.WriteStartArray();
                writer.WriteStringValue(key);
                writer.WriteStringValue(value);
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The message, or null when the payload is not one (a damaged recording).</summary>
    public static PushMessage? TryRead(string payload)
    {
        try
        {
            using var document = JsonDocument.Parse(payload);
            var root = document.RootElement;
            var data = new List<KeyValuePair<string, string>>();
            // A pair of one element, such as ["new_game"], throws IndexOutOfRangeException and
            // makes the whole result null; elements past the second are ignored, and a JSON null
            // becomes empty text.
            foreach (var pair in root.GetProperty("data").EnumerateArray())
                data.Add(new(pair[0].GetString() ?? "", pair[1].GetString() ?? ""));
            return new PushMessage(root.GetProperty("id").GetString() ?? "", root.GetProperty("from").GetString() ?? "", data);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or ArgumentException)
        {
            return null;
        }
    }
}
