using System.Collections;
using System.Text.Json.Serialization.Metadata;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// The stored records' promise that no text, list or record in them is ever null, kept on the serializer's own
/// metadata: a null list or record is written as an empty one, and after a record is read every null text, list or
/// record in it (in lists and in structs too) becomes an empty one, at every depth. The serializer by itself would
/// keep the nulls.
/// </summary>
internal static class EmptyValues
{
    /// <summary>How deep fresh records are filled in; a record that holds itself stops here.</summary>
    private const int MaxDepth = 64;

    [ThreadStatic] private static int _depth;

    /// <summary>The modifier for the serializer's metadata of each type.</summary>
    public static void Apply(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var members = new List<Member>();
        foreach (var property in info.Properties)
        {
            if (property.Get is not { } get) continue;
            members.Add(new Member(property, get, property.Set));
            if (property.PropertyType.IsValueType) continue;
            var type = property.PropertyType;
            var options = property.Options;
            property.Get = record => get(record) ?? Empty(options.GetTypeInfo(type));
        }
        var read = info.OnDeserialized;
        info.OnDeserialized = record =>
        {
            read?.Invoke(record);
            Fill(record, members);
        };
    }

    private static void Fill(object record, List<Member> members)
    {
        if (_depth >= MaxDepth) return;
        _depth++;
        try
        {
            foreach (var member in members)
            {
                if (member.Set is not { } set) continue;
                var type = member.Property.Options.GetTypeInfo(member.Property.PropertyType);
                var value = member.Get(record);
                if (type.Type.IsValueType)
                {
                    if (type.Kind != JsonTypeInfoKind.Object || value is null) continue;
                    // A struct comes back as a boxed copy: fill the copy, then put it back.
                    type.OnDeserialized?.Invoke(value);
                    set(record, value);
                }
                else if (value is null)
                {
                    if (Empty(type) is { } empty) set(record, empty);
                }
                else if (value is IList list && type.ElementType is { } element)
                {
                    FillElements(list, member.Property.Options.GetTypeInfo(element));
                }
            }
        }
        finally
        {
            _depth--;
        }
    }

    private static void FillElements(IList list, JsonTypeInfo element)
    {
        if (element.Type.IsValueType) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is null && Empty(element) is { } empty) list[i] = empty;
    }

    /// <summary>The empty form of a text (""), a list or a record (filled in itself); null for other types.</summary>
    private static object? Empty(JsonTypeInfo type)
    {
        if (type.Type == typeof(string)) return "";
        if (type.Kind is not (JsonTypeInfoKind.Object or JsonTypeInfoKind.Enumerable) || type.CreateObject is not { } create)
            return null;
        var made = create();
        type.OnDeserialized?.Invoke(made);
        return made;
    }

    private readonly record struct Member(JsonPropertyInfo Property, Func<object, object?> Get, Action<object, object?>? Set);
}
