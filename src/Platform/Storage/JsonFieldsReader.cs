/*
 * Turns a JsonElement tree into objects, letting a JsonTypeModel decide how each element is read.
 * Read is the hub: it switches on the kind, and ReadRecord, ReadList and ReadArray call it back
 * for their members and items. Those three and Component push a step onto _path before going down
 * and pop it afterwards, so that Wrong can name the place of a bad value in its
 * JsonFormatException. FillMissing uses neither the JSON nor the path: it walks finished objects,
 * and Read does not call it, so it has to run afterwards.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// Reads a parsed JSON tree into objects by their <see cref="JsonTypeModel"/>. Present members
/// are read into the value already there (so absent ones keep the constructor's defaults);
/// <see cref="FillMissing"/> then replaces every null string, list and record with an empty one.
/// </summary>
internal sealed class JsonFieldsReader
{
    // Where in the document the reader is, for error messages: a member name or a list index.
    private readonly List<(string? Name, int Index)> _path = new();

    /// <summary>
    /// `existing` is the value the field holds now, or null for an item of a list or array. Records
    /// and vectors build on it; the other kinds are replaced whole. Numbers come back boxed as
    /// their exact type, since a list of bytes refuses a boxed int.
    /// </summary>
    public object? Read(JsonElement json, JsonTypeModel model, object? existing)
    {
        switch (model.Kind)
        {
            case JsonKind.Bool:
                return json.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Wrong(json, "true or false"),
                };
            case JsonKind.SByte:
                // IsNumber comes first because the TryGet methods throw InvalidOperationException
                // on an element that is not a number. They return false for a value out of range
                // or with a fraction: here 127 is read, while 128 and 1.5 end in Wrong. The other
                // whole-number kinds work alike.
                return IsNumber(json) && json.TryGetSByte(out sbyte sb) ? sb : throw Wrong(json, "a whole number from -128 to 127");
            case JsonKind.Byte:
                return IsNumber(json) && json.TryGetByte(out byte b) ? b : throw Wrong(json, "a whole number from 0 to 255");
            case JsonKind.Short:
                return IsNumber(json) && json.TryGetInt16(out short s) ? s : throw Wrong(json, "a 16-bit whole number");
            case JsonKind.UShort:
                return IsNumber(json) && json.TryGetUInt16(out ushort us) ? us : throw Wrong(json, "an unsigned 16-bit whole number");
            case JsonKind.Int:
                return IsNumber(json) && json.TryGetInt32(out int i) ? i : throw Wrong(json, "a 32-bit whole number");
            case JsonKind.UInt:
                return IsNumber(json) && json.TryGetUInt32(out uint ui) ? ui : throw Wrong(json, "an unsigned 32-bit whole number");
            case JsonKind.Long:
                return IsNumber(json) && json.TryGetInt64(out long l) ? l : throw Wrong(json, "a 64-bit whole number");
            case JsonKind.ULong:
                return IsNumber(json) && json.TryGetUInt64(out ulong ul) ? ul : throw Wrong(json, "an unsigned 64-bit whole number");
            case JsonKind.Float:
                return ReadFloat(json);
            case JsonKind.Double:
                return ReadDouble(json);
            case JsonKind.String:
                return json.ValueKind switch
                {
                    JsonValueKind.String => json.GetString(),
                    JsonValueKind.Null => "",
                    _ => throw Wrong(json, "a string"),
                };
            case JsonKind.Enum:
                return ReadEnum(json, model);
            case JsonKind.Vector2:
                return ReadVector2(json, existing is Vector2 v2 ? v2 : default);
            case JsonKind.Vector3:
                return ReadVector3(json, existing is Vector3 v3 ? v3 : default);
            case JsonKind.List:
                return ReadList(json, model);
            case JsonKind.Array:
                return ReadArray(json, model);
            case JsonKind.Record:
                return ReadRecord(json, model, existing);
            default:
                // Reached only by a kind with no case above, so a new JsonKind member needs one
                // here and in JsonFieldsWriter.Write.
                throw new JsonFormatException($"Cannot read a value of type {model.Type.Name}.");
        }
    }

    public object ReadRecord(JsonElement json, JsonTypeModel model, object? existing)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // A null keeps the record already in the field, defaults included, instead of clearing
            // it; a null list item becomes a new instance.
            return existing ?? model.CreateInstance();
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Wrong(json, "an object");
        }

        object record = existing ?? model.CreateInstance();
        // Members are taken in document order, so a duplicate is read on top of the earlier one:
        // {"a":{"x":1},"a":{"y":2}} sets both x and y when a is a record, while for a number or a
        // list the last value wins.
        foreach (JsonProperty member in json.EnumerateObject())
        {
            if (!model.TryGetField(member.Name, out JsonFieldModel field))
            {
                continue;
            }

            _path.Add((field.Name, 0));
            // For a struct field, Get returns a boxed copy. Read changes that copy, and without
            // the Set the nested struct would keep its old values.
            field.Set(record, Read(member.Value, field.Type, field.Get(record)));
            _path.RemoveAt(_path.Count - 1);
        }

        return record;
    }

    /// <summary>Replaces null strings, lists, arrays and records, at every depth, with empty ones.</summary>
    public static object? FillMissing(JsonTypeModel model, object? value, int depth)
    {
        // Ends the walk for an object that holds itself through a list, which would otherwise
        // recurse until the stack ran out. Anything deeper comes back unchanged.
        if (depth > JsonFieldsWriter.MaxDepth)
        {
            return value;
        }

        switch (model.Kind)
        {
            case JsonKind.String:
                return value ?? "";
            case JsonKind.List:
                IList list = (IList?)value ?? (IList)model.CreateInstance();
                // Goes by index because each item is replaced in place; a struct item comes out as
                // a boxed copy, and only the assignment stores the filled one.
                for (int i = 0; i < list.Count; i++)
                {
                    list[i] = FillMissing(model.Element!, list[i], depth + 1);
                }

                return list;
            case JsonKind.Array:
                Array array = (Array?)value ?? Array.CreateInstanceFromArrayType(model.Type, 0);
                for (int i = 0; i < array.Length; i++)
                {
                    array.SetValue(FillMissing(model.Element!, array.GetValue(i), depth + 1), i);
                }

                return array;
            case JsonKind.Record:
                // A new instance is walked as well, since its constructor may leave fields null.
                object record = value ?? model.CreateInstance();
                foreach (JsonFieldModel field in model.Fields)
                {
                    // The other kinds are value types that cannot be null, so they are spared the
                    // reflection round trip. Struct records stay in, as they may hold null strings
                    // or lists.
                    if (field.Type.Kind is JsonKind.String or JsonKind.List or JsonKind.Array or JsonKind.Record)
                    {
                        field.Set(record, FillMissing(field.Type, field.Get(record), depth + 1));
                    }
                }

                return record;
            default:
                return value;
        }
    }

    private static bool IsNumber(JsonElement json) => json.ValueKind == JsonValueKind.Number;

    private object ReadFloat(JsonElement json)
    {
        // TryGetSingle can succeed with infinity for a number that is too large, so IsFinite is
        // what refuses 1e39, above the float maximum of about 3.4e38.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out float value) && float.IsFinite(value))
        {
            return value;
        }

        if (json.ValueKind == JsonValueKind.String && TryNonFinite(json.GetString(), out double named))
        {
            return (float)named;
        }

        throw Wrong(json, "a number that fits a float");
    }

    private object ReadDouble(JsonElement json)
    {
        // The same rule at double range: 1e308 is read, 1e309 overflows to infinity and is
        // refused.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double value) && double.IsFinite(value))
        {
            return value;
        }

        if (json.ValueKind == JsonValueKind.String && TryNonFinite(json.GetString(), out double named))
        {
            return named;
        }

        throw Wrong(json, "a number that fits a double");
    }

    /// <summary>
    /// The match is exact, so "nan" gives false, with a value of 0 that means nothing. The names
    /// must stay the same as in JsonFieldsWriter.NonFiniteName, or written values would not read
    /// back.
    /// </summary>
    internal static bool TryNonFinite(string? text, out double value)
    {
        value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    // Any number the enum's underlying type can hold is kept, named or not.
    private object ReadEnum(JsonElement json, JsonTypeModel model)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            // The range is checked first because Enum.ToObject drops high bits without an error:
            // 300 for a byte enum would turn into 44 (300 - 256). The last arm serves UInt64.
            bool fits = model.EnumCode switch
            {
                TypeCode.SByte => json.TryGetSByte(out _),
                TypeCode.Byte => json.TryGetByte(out _),
                TypeCode.Int16 => json.TryGetInt16(out _),
                TypeCode.UInt16 => json.TryGetUInt16(out _),
                TypeCode.Int32 => json.TryGetInt32(out _),
                TypeCode.UInt32 => json.TryGetUInt32(out _),
                TypeCode.Int64 => json.TryGetInt64(out _),
                _ => json.TryGetUInt64(out _),
            };
            if (fits)
            {
                // A long holds all values of the other underlying types, but GetInt64 throws for a
                // ulong above 9223372036854775807.
                return model.EnumCode == TypeCode.UInt64
                    ? Enum.ToObject(model.Type, json.GetUInt64())
                    : Enum.ToObject(model.Type, json.GetInt64());
            }
        }

        throw Wrong(json, $"a whole number for {model.Type.Name}");
    }

    /// <summary>
    /// Works on its own copy, so absent components keep the incoming value: over (1, 2), {"y":5}
    /// gives (1, 5). Unlike for a record, null is refused.
    /// </summary>
    private Vector2 ReadVector2(JsonElement json, Vector2 value)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Wrong(json, "an object with x and y");
        }

        foreach (JsonProperty member in json.EnumerateObject())
        {
            switch (member.Name)
            {
                case "x":
                    value.X = Component(member);
                    break;
                case "y":
                    value.Y = Component(member);
                    break;
            }
        }

        return value;
    }

    private Vector3 ReadVector3(JsonElement json, Vector3 value)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Wrong(json, "an object with x, y and z");
        }

        foreach (JsonProperty member in json.EnumerateObject())
        {
            switch (member.Name)
            {
                case "x":
                    value.X = Component(member);
                    break;
                case "y":
                    value.Y = Component(member);
                    break;
                case "z":
                    value.Z = Component(member);
                    break;
            }
        }

        return value;
    }

    /// <summary>
    /// Puts the component on the path, so an error names Position.x and not just Position.
    /// </summary>
    private float Component(JsonProperty member)
    {
        _path.Add((member.Name, 0));
        var value = (float)ReadFloat(member.Value);
        _path.RemoveAt(_path.Count - 1);
        return value;
    }

    private IList ReadList(JsonElement json, JsonTypeModel model)
    {
        // A new list each time, so items the constructor put into the field are replaced, not
        // added to.
        var list = (IList)model.CreateInstance();
        if (json.ValueKind == JsonValueKind.Null)
        {
            return list;
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(json, "an array");
        }

        int index = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            _path.Add((null, index++));
            list.Add(Read(item, model.Element!, null));
            _path.RemoveAt(_path.Count - 1);
        }

        return list;
    }

    private Array ReadArray(JsonElement json, JsonTypeModel model)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return Array.CreateInstanceFromArrayType(model.Type, 0);
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(json, "an array");
        }

        // An array cannot grow, so its length is taken beforehand. CreateInstanceFromArrayType
        // wants the array type itself, not the element type.
        Array array = Array.CreateInstanceFromArrayType(model.Type, json.GetArrayLength());
        int index = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            _path.Add((null, index));
            // Arguments are evaluated left to right, so Read finishes before index moves on, and
            // the item lands in the slot the path names.
            array.SetValue(Read(item, model.Element!, null), index++);
            _path.RemoveAt(_path.Count - 1);
        }

        return array;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions. A number is quoted as it stands in the JSON, which shows a value out of range;
    /// the content of a string is not.
    /// </summary>
    private JsonFormatException Wrong(JsonElement json, string expected)
    {
        string found = json.ValueKind switch
        {
            JsonValueKind.Number => $"the number {json.GetRawText()}",
            JsonValueKind.String => "a string",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "an array",
            JsonValueKind.Object => "an object",
            _ => "nothing",
        };
        return new JsonFormatException($"{PathText()}: expected {expected}, found {found}.");
    }

    private string PathText()
    {
        if (_path.Count == 0)
        {
            return "The top level";
        }

        var text = new StringBuilder();
        // A null name marks a list index. The steps ("Slots", 0), (null, 2), ("Count", 0) become
        // Slots[2].Count.
        foreach ((string? name, int index) in _path)
        {
            if (name is null)
            {
                text.Append('[').Append(index).Append(']');
            }
            else
            {
                if (text.Length > 0)
                {
                    text.Append('.');
                }

                text.Append(name);
            }
        }

        return text.ToString();
    }
}
