using System.Text.Json;
using System.Text.Json.Serialization;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// Floats as the stored records have always held them: a finite number in its shortest form that reads back to the
/// same bits, and the values JSON has no number for as their names (<see cref="NonFiniteNumbers"/>). A number too
/// large for a float is damage, not infinity.
/// </summary>
internal sealed class FloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ReadFloat(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        WriteFloat(writer, value);

    public static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(NonFiniteNumbers.Name(value));
    }

    /// <summary>Reads the current token as a float; anything else is a <see cref="JsonException"/>, which the
    /// serializer gives the member's path.</summary>
    public static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var value) && float.IsFinite(value))
            return value;
        if (reader.TokenType == JsonTokenType.String && NonFiniteNumbers.TryParse(reader.GetString(), out var named))
            return (float)named;
        throw new JsonException();
    }
}
