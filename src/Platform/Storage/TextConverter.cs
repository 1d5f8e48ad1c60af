using System.Text.Json;
using System.Text.Json.Serialization;

namespace MergeArcade.Platform.Storage;

/// <summary>Texts of the stored records are never null: a null one is written as "" and a JSON null reads as "",
/// so a record that comes back always has its texts.</summary>
internal sealed class TextConverter : JsonConverter<string>
{
    public override bool HandleNull => true;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null => "",
            JsonTokenType.String => reader.GetString()!,
            _ => throw new JsonException(),
        };

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value ?? "");
}
