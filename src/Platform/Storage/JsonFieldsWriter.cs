/*
 * Walks an object graph by its JsonTypeModel and sends it to a Utf8JsonWriter. Write switches on
 * the kind, and WriteList and WriteRecord call it back for their items and fields with a depth one
 * higher. CheckDepth stops that recursion with a JsonFormatException, by which time part of the
 * text may already be in the writer, so the output has to be dropped. Null strings and lists come
 * out as empty ones.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace MergeArcade.Platform.Storage;

/// <summary>Writes values by their <see cref="JsonTypeModel"/>.</summary>
internal static class JsonFieldsWriter
{
    // The reader refuses anything deeper, so nothing deeper is written either; in practice
    // only an object that refers to itself through its lists gets here.
    public const int MaxDepth = 64;

    /// <summary>
    /// Numbers, enums and vectors must arrive non-null, and numbers boxed as their exact type,
    /// since an unboxing cast does not convert. There is no default case: a kind without one would
    /// leave its property name with no value.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, JsonTypeModel model, object? value, int depth)
    {
        switch (model.Kind)
        {
            case JsonKind.Bool:
                writer.WriteBooleanValue((bool)value!);
                break;
            case JsonKind.SByte:
                writer.WriteNumberValue((sbyte)value!);
                break;
            case JsonKind.Byte:
                writer.WriteNumberValue((byte)value!);
                break;
            case JsonKind.Short:
                writer.WriteNumberValue((short)value!);
                break;
            case JsonKind.UShort:
                writer.WriteNumberValue((ushort)value!);
                break;
            case JsonKind.Int:
                writer.WriteNumberValue((int)value!);
                break;
            case JsonKind.UInt:
                writer.WriteNumberValue((uint)value!);
                break;
            case JsonKind.Long:
                writer.WriteNumberValue((long)value!);
                break;
            case JsonKind.ULong:
                writer.WriteNumberValue((ulong)value!);
                break;
            case JsonKind.Float:
                WriteFloat(writer, (float)value!);
                break;
            case JsonKind.Double:
                WriteDouble(writer, (double)value!);
                break;
            case JsonKind.String:
                writer.WriteStringValue((string?)value ?? "");
                break;
            case JsonKind.Enum:
                WriteEnum(writer, model, value!);
                break;
            case JsonKind.Vector2:
                var v2 = (Vector2)value!;
                writer.WriteStartObject();
                WriteFloat(writer, "x", v2.X);
                WriteFloat(writer, "y", v2.Y);
                writer.WriteEndObject();
                break;
            case JsonKind.Vector3:
                var v3 = (Vector3)value!;
                writer.WriteStartObject();
                WriteFloat(writer, "x", v3.X);
                WriteFloat(writer, "y", v3.Y);
                WriteFloat(writer, "z", v3.Z);
                writer.WriteEndObject();
                break;
            case JsonKind.List:
            case JsonKind.Array:
                // Arrays and generic lists both implement IList, so one method serves both.
                WriteList(writer, model, (IList?)value, depth);
                break;
            case JsonKind.Record:
                WriteRecord(writer, model, value, depth);
                break;
        }
    }

    // Floats are written in their shortest form that reads back to the same bits; the values
    // JSON has no number for are written as the strings "NaN", "Infinity" and "-Infinity".
    public static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // WriteNumberValue throws ArgumentException for NaN and the infinities, so they must take
        // the string branch.
        if (float.IsFinite(value))
        {
            // The float overload matters: widened to double, 0.1f would come out as
            // 0.10000000149011612.
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(NonFiniteName(value));
        }
    }

    /// <summary>
    /// Expects a value that is not finite, as 5 would give "Infinity". A float widens to double
    /// with NaN and the sign of an infinity intact, so both widths share this.
    /// </summary>
    public static string NonFiniteName(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static void WriteFloat(Utf8JsonWriter writer, string name, float value)
    {
        writer.WritePropertyName(name);
        WriteFloat(writer, value);
    }

    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(NonFiniteName(value));
        }
    }

    private static void WriteEnum(Utf8JsonWriter writer, JsonTypeModel model, object value)
    {
        // Each side needs its own conversion: ToInt64 overflows on a ulong enum value above the
        // long maximum, and ToUInt64 overflows on a negative one such as -1.
        if (model.EnumCode is TypeCode.UInt64 or TypeCode.UInt32 or TypeCode.UInt16 or TypeCode.Byte)
        {
            writer.WriteNumberValue(Convert.ToUInt64(value));
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value));
        }
    }

    private static void WriteList(Utf8JsonWriter writer, JsonTypeModel model, IList? list, int depth)
    {
        CheckDepth(depth);
        writer.WriteStartArray();
        if (list is not null)
        {
            foreach (object? item in list)
            {
                Write(writer, model.Element!, item, depth + 1);
            }
        }

        writer.WriteEndArray();
    }

    // A missing nested record is written as a fresh one, so the text always has every member.
    private static void WriteRecord(Utf8JsonWriter writer, JsonTypeModel model, object? value, int depth)
    {
        CheckDepth(depth);
        // Creating instances for nulls comes to an end because JsonTypeModel leaves out a record
        // field whose type leads back to the record holding it.
        object record = value ?? model.CreateInstance();
        writer.WriteStartObject();
        foreach (JsonFieldModel field in model.Fields)
        {
            // EncodedName was escaped when the field's model was built, so the writer does not
            // escape it again.
            writer.WritePropertyName(field.EncodedName);
            Write(writer, field.Type, field.Get(record), depth + 1);
        }

        writer.WriteEndObject();
    }

    private static void CheckDepth(int depth)
    {
        // With a first depth of 0, lists and records at depths 0 to 63 pass, which makes 64
        // levels, and the next one throws. Plain values are not checked, so a record at 63 may
        // still have number and text fields.
        if (depth >= MaxDepth)
        {
            throw new JsonFormatException(
                $"The object is nested more than {MaxDepth} levels deep; does it refer to itself through a list?");
        }
    }
}
