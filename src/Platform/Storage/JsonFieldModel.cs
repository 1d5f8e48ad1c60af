/*
 * Pairs a reflected field with the model of its type, so that JsonFieldsReader and
 * JsonFieldsWriter can move its value by name.
 */
using System.Reflection;
using System.Text.Json;

namespace MergeArcade.Platform.Storage;

/// <summary>One public field of a record as JsonFields sees it.</summary>
internal sealed class JsonFieldModel
{
    public JsonFieldModel(FieldInfo field, JsonTypeModel type)
    {
        Field = field;
        Type = type;
        Name = field.Name;
        EncodedName = JsonEncodedText.Encode(field.Name);
    }

    public string Name { get; }

    public JsonEncodedText EncodedName { get; }

    public FieldInfo Field { get; }

    public JsonTypeModel Type { get; }

    public object? Get(object owner) => Field.GetValue(owner);

    /// <summary>
    /// A struct owner must come in as its box, which SetValue changes in place.
    /// </summary>
    public void Set(object owner, object? value) => Field.SetValue(owner, value);
}
