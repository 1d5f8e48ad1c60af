namespace MergeArcade.Platform.Storage;

/// <summary>The kinds of value JsonFields knows how to write and read.</summary>
internal enum JsonKind
{
    Bool,
    SByte,
    Byte,
    Short,
    UShort,
    Int,
    UInt,
    Long,
    ULong,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    List,
    Array,
    Record,
}
