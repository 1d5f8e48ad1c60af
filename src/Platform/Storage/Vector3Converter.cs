using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// A <see cref="Vector3"/> as the saved board holds its position: <c>{"x":…,"y":…,"z":…}</c>, lower-case names,
/// each a float by <see cref="FloatConverter"/>'s rule. On reading, an absent component is 0 and other members are
/// ignored; anything but an object is damage.
/// </summary>
internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException();
        var value = Vector3.Zero;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "x": value.X = FloatConverter.ReadFloat(ref reader); break;
                case "y": value.Y = FloatConverter.ReadFloat(ref reader); break;
                case "z": value.Z = FloatConverter.ReadFloat(ref reader); break;
                default: reader.Skip(); break;
            }
        }
        return value;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        Component(writer, "x", value.X);
        Component(writer, "y", value.Y);
        Component(writer, "z", value.Z);
        writer.WriteEndObject();
    }

    private static void Component(Utf8JsonWriter writer, string name, float value)
    {
        writer.WritePropertyName(name);
        FloatConverter.WriteFloat(writer, value);
    }
}
