using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace MergeArcade.Platform.Storage;

/// <summary>
/// What JsonFields knows about one type: its kind and, for records, the fields it writes and
/// reads. Built once per type by reflection and cached; immutable once published.
/// </summary>
internal sealed class JsonTypeModel
{
    private const BindingFlags FieldFlags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>Why the reflection here is safe in the native build, where unused code is left out: the records are
    /// types of the game's own assemblies, and that build keeps those assemblies whole (see the Desktop project).</summary>
    private const string RecordsKept = "Stored records are types of the game's assemblies, which the native build keeps whole.";

    // Null values mark types that were looked at and are not supported.
    private static readonly ConcurrentDictionary<Type, JsonTypeModel?> Cache = new();
    private static readonly object BuildGate = new();

    private JsonFieldModel[] _fields = [];
    private Dictionary<string, JsonFieldModel> _byName = new(StringComparer.Ordinal);

    private JsonTypeModel(Type type, JsonKind kind, JsonTypeModel? element = null)
    {
        Type = type;
        Kind = kind;
        Element = element;
        if (kind == JsonKind.Enum)
        {
            EnumCode = Type.GetTypeCode(Enum.GetUnderlyingType(type));
        }
    }

    public Type Type { get; }

    public JsonKind Kind { get; }

    /// <summary>The element model of a list or array.</summary>
    public JsonTypeModel? Element { get; }

    /// <summary>The underlying integer type of an enum.</summary>
    public TypeCode EnumCode { get; }

    /// <summary>The fields of a record, in declaration order (base class fields first).</summary>
    public IReadOnlyList<JsonFieldModel> Fields => _fields;

    public bool TryGetField(string name, out JsonFieldModel field) => _byName.TryGetValue(name, out field!);

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = RecordsKept)]
    public object CreateInstance() => Activator.CreateInstance(Type)!;

    /// <summary>The model of a type, or null when JsonFields cannot write it.</summary>
    public static JsonTypeModel? For(Type type)
    {
        if (Cache.TryGetValue(type, out JsonTypeModel? cached))
        {
            return cached;
        }

        lock (BuildGate)
        {
            var building = new Dictionary<Type, JsonTypeModel?>();
            JsonTypeModel? model = Resolve(type, building);
            foreach (KeyValuePair<Type, JsonTypeModel?> built in building)
            {
                Cache.TryAdd(built.Key, built.Value);
            }

            return model;
        }
    }

    // Models under construction live in `building` until the whole graph is done, so a list
    // of the record being built can point at its (not yet finished) model.
    private static JsonTypeModel? Resolve(Type type, Dictionary<Type, JsonTypeModel?> building)
    {
        if (Cache.TryGetValue(type, out JsonTypeModel? cached) || building.TryGetValue(type, out cached))
        {
            return cached;
        }

        JsonTypeModel? model = Simple(type);
        if (model is not null)
        {
            building[type] = model;
            return model;
        }

        Type? elementType = ListElement(type);
        if (elementType is not null)
        {
            JsonTypeModel? element = Resolve(elementType, building);
            model = element is null ? null : new JsonTypeModel(type, type.IsArray ? JsonKind.Array : JsonKind.List, element);
            building[type] = model;
            return model;
        }

        if (!IsRecord(type))
        {
            building[type] = null;
            return null;
        }

        model = new JsonTypeModel(type, JsonKind.Record);
        building[type] = model;

        var fields = new List<JsonFieldModel>();
        foreach (FieldInfo field in DataFields(type))
        {
            // A record that holds itself (directly or through other records) would need an
            // endless chain of instances to be written or filled in, so such fields are left out.
            // Lists of itself are fine: an empty list ends the chain.
            if (IsRecord(field.FieldType) && Reaches(field.FieldType, type, new HashSet<Type>()))
            {
                continue;
            }

            JsonTypeModel? fieldModel = Resolve(field.FieldType, building);
            if (fieldModel is null)
            {
                continue;
            }

            // A field hidden with `new` in a derived class: the derived one wins.
            fields.RemoveAll(f => f.Name == field.Name);
            fields.Add(new JsonFieldModel(field, fieldModel));
        }

        model._fields = fields.ToArray();
        model._byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
        return model;
    }

    private static JsonTypeModel? Simple(Type type)
    {
        if (type.IsEnum)
        {
            return new JsonTypeModel(type, JsonKind.Enum);
        }

        JsonKind? kind = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => JsonKind.Bool,
            TypeCode.SByte => JsonKind.SByte,
            TypeCode.Byte => JsonKind.Byte,
            TypeCode.Int16 => JsonKind.Short,
            TypeCode.UInt16 => JsonKind.UShort,
            TypeCode.Int32 => JsonKind.Int,
            TypeCode.UInt32 => JsonKind.UInt,
            TypeCode.Int64 => JsonKind.Long,
            TypeCode.UInt64 => JsonKind.ULong,
            TypeCode.Single => JsonKind.Float,
            TypeCode.Double => JsonKind.Double,
            TypeCode.String => JsonKind.String,
            _ => null,
        };
        if (kind is JsonKind k)
        {
            return new JsonTypeModel(type, k);
        }

        if (type == typeof(Vector2))
        {
            return new JsonTypeModel(type, JsonKind.Vector2);
        }

        if (type == typeof(Vector3))
        {
            return new JsonTypeModel(type, JsonKind.Vector3);
        }

        return null;
    }

    private static Type? ListElement(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && type.IsSZArray ? type.GetElementType() : null;
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    /// <summary>
    /// Plain data records: our own classes with a public parameterless constructor, or our own
    /// structs. Framework types (DateTime, Dictionary, Nullable, ...) are not records.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = RecordsKept)]
    private static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsArray || type.IsPointer || type.IsByRef || type.IsByRefLike
            || type.IsInterface || type.IsAbstract || type.ContainsGenericParameters
            || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type)
            || typeof(IEnumerable).IsAssignableFrom(type))
        {
            return false;
        }

        string? space = type.Namespace;
        if (type.Assembly == typeof(object).Assembly
            || (space is not null && (space == "System" || space.StartsWith("System.", StringComparison.Ordinal)
                || space.StartsWith("Microsoft.", StringComparison.Ordinal))))
        {
            return false;
        }

        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// Public instance fields that hold data, base class first, each class in metadata order.
    /// The C# compiler emits fields in declaration order, so this is declaration order in practice.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = RecordsKept)]
    private static IEnumerable<FieldInfo> DataFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        foreach (Type level in chain)
        {
            FieldInfo[] declared = level.GetFields(FieldFlags);
            // The native build has no metadata tokens; its reflection lists fields in metadata order already.
            if (Array.TrueForAll(declared, f => f.HasMetadataToken()))
            {
                Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            }
            foreach (FieldInfo field in declared)
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !field.IsInitOnly && !field.IsLiteral)
                {
                    yield return field;
                }
            }
        }
    }

    // Whether a record of type `from` contains a `target` through record-typed fields.
    private static bool Reaches(Type from, Type target, HashSet<Type> seen)
    {
        if (from == target)
        {
            return true;
        }

        if (!seen.Add(from))
        {
            return false;
        }

        foreach (FieldInfo field in DataFields(from))
        {
            if (IsRecord(field.FieldType) && Reaches(field.FieldType, target, seen))
            {
                return true;
            }
        }

        return false;
    }
}
