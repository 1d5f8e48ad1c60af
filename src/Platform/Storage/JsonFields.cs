using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// JSON of a record's public fields, the way the game stores its records, through System.Text.Json with fields
/// included and the metadata its source generator made (see <see cref="JsonRecordsAttribute"/>).
/// <list type="bullet">
/// <item>Public fields in declaration order; readonly fields are left out. Enums as their number; floats in their
/// shortest form that reads back bit for bit, NaN and the infinities as "NaN", "Infinity", "-Infinity";
/// <see cref="System.Numerics.Vector3"/> as {"x","y","z"}. Compact unless asked to pretty print.</item>
/// <item>Reading: member names are case-sensitive and may come in any order; unknown members are ignored; absent
/// members keep the constructor's value; a null text, list or record is written and read as an empty one, so
/// nothing read is null.</item>
/// <item>Text that is empty, does not parse, is not an object at the top, or holds a value of the wrong kind for a
/// field raises <see cref="JsonFormatException"/>, and nothing else.</item>
/// </list>
/// The stored formats need a little of our own on top of the serializer: the converters for floats (a number too
/// large is damage), vectors (lower-case names) and texts (never null), and the empty values
/// (<see cref="EmptyValues"/>).
/// </summary>
public static class JsonFields
{
    private static readonly JsonSerializerOptions Options = new()
    {
        TypeInfoResolver = new RecordResolver().WithAddedModifier(EmptyValues.Apply),
        IncludeFields = true,
        IgnoreReadOnlyFields = true,
        IgnoreReadOnlyProperties = true,
        MaxDepth = 64,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new FloatConverter(), new Vector3Converter(), new TextConverter() },
    };

    // Our text goes to files, never into a web page, so non-ASCII letters stay readable; quotes, backslashes and
    // control characters are still escaped.
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static string ToJson(object value, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        var record = RecordInfo(value.GetType());
        var buffer = new ArrayBufferWriter<byte>(256);
        try
        {
            using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = prettyPrint, Encoder = Encoder, NewLine = "\n" });
            JsonSerializer.Serialize(writer, value, record);
        }
        catch (JsonException e)
        {
            // Deeper than any record: an object that holds itself.
            throw new JsonFormatException($"The record cannot be written: {e.Message}", e);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static T FromJson<T>(string json) where T : new() => (T)FromJson(json, typeof(T));

    private static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var record = RecordInfo(type);
        var text = json.AsSpan().TrimStart('\uFEFF');
        if (text.IsWhiteSpace()) throw new JsonFormatException("The text is empty.");
        try
        {
            return JsonSerializer.Deserialize(text, record)
                ?? throw new JsonFormatException("The top level must be an object, found null.");
        }
        catch (JsonException e)
        {
            throw new JsonFormatException($"The text is not a {type.Name}: {e.Message}", e);
        }
    }

    private static JsonTypeInfo RecordInfo(Type type)
    {
        JsonTypeInfo? info;
        try
        {
            info = Options.GetTypeInfo(type);
        }
        catch (NotSupportedException e)
        {
            throw new ArgumentException($"{type.Name} is not a stored record: add it to its assembly's generated context ([JsonRecords]).", nameof(type), e);
        }
        if (info.Kind != JsonTypeInfoKind.Object)
            throw new ArgumentException($"{type.Name} is not a record JsonFields can write: use a class or a struct of public fields.", nameof(type));
        return info;
    }
}
