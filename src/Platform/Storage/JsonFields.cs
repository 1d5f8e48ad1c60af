using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// JSON of an object's public fields, the way the game saves its records.
/// <list type="bullet">
/// <item>Public instance fields only (no properties), in declaration order: base class first,
/// then each class's fields in metadata order, which the C# compiler makes the order they are
/// declared in. [NonSerialized], readonly and fields of unsupported types are skipped.</item>
/// <item>Supported: bool, the integer types, float, double, string, enums (as their number),
/// Vector2 {"x","y"}, Vector3 {"x","y","z"}, List&lt;T&gt;, T[], and records: our own classes
/// with a public parameterless constructor, or structs. A record that contains itself (other
/// than through a list) has that field skipped.</item>
/// <item>Writing: compact unless asked to pretty print; floats in their shortest form that
/// reads back bit for bit (whole numbers without a fraction: 2.0f is written 2); NaN and the
/// infinities as the strings "NaN", "Infinity", "-Infinity"; null strings as "", null lists as
/// [] and null records as a fresh record.</item>
/// <item>Reading: member names are case-sensitive and may come in any order; unknown members
/// are ignored; absent members keep the constructor's value; afterwards no string, list, array
/// or record field anywhere is null. An enum keeps any number its type can hold.</item>
/// <item>Text that is empty, does not parse, is not an object at the top, or has a value of the
/// wrong kind for a field raises <see cref="JsonFormatException"/>, and nothing else.</item>
/// </list>
/// </summary>
public static class JsonFields
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        MaxDepth = JsonFieldsWriter.MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    // Our text goes to files, never into a web page, so non-ASCII letters stay readable;
    // quotes, backslashes and control characters are still escaped.
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static string ToJson(object value, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        JsonTypeModel model = RecordModel(value.GetType());

        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = prettyPrint, Encoder = Encoder, NewLine = "\n" }))
        {
            JsonFieldsWriter.Write(writer, model, value, depth: 0);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static T FromJson<T>(string json)
        where T : new()
    {
        return (T)FromJson(json, typeof(T));
    }

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        JsonTypeModel model = RecordModel(type);
        return Read(json, model, existing: null);
    }

    /// <summary>
    /// Reads the members present in the text into an existing object, leaving the others as
    /// they are. When the text turns out to be bad the object may be partly overwritten.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        JsonTypeModel model = RecordModel(target.GetType());
        Read(json, model, target);
    }

    // The one place a text is read into a record: whatever the reader meets in the text is a JsonFormatException.
    private static object Read(string json, JsonTypeModel model, object? existing)
    {
        try
        {
            using JsonDocument document = Parse(json);
            object record = new JsonFieldsReader().ReadRecord(document.RootElement, model, existing);
            return JsonFieldsReader.FillMissing(model, record, depth: 0)!;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A name or a text that is not Unicode: a lone surrogate escape, or one the string itself holds.
            throw new JsonFormatException($"The text holds characters that are not Unicode: {e.Message}", e);
        }
    }

    private static JsonTypeModel RecordModel(Type type)
    {
        JsonTypeModel? model = JsonTypeModel.For(type);
        if (model is null || model.Kind != JsonKind.Record)
        {
            throw new ArgumentException(
                $"{type.Name} is not a record JsonFields can write: use a class with a public parameterless constructor, or a struct.",
                nameof(type));
        }

        return model;
    }

    private static JsonDocument Parse(string? json)
    {
        ReadOnlySpan<char> text = json.AsSpan().TrimStart('\uFEFF');
        if (text.IsWhiteSpace())
        {
            throw new JsonFormatException("The text is empty.");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text.ToString(), ReadOptions);
        }
        catch (JsonException e)
        {
            throw new JsonFormatException($"The text is not valid JSON: {e.Message}", e);
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            JsonValueKind kind = document.RootElement.ValueKind;
            document.Dispose();
            throw new JsonFormatException($"The top level must be an object, found {kind.ToString().ToLowerInvariant()}.");
        }

        return document;
    }
}
