/*
 * Sample record types for JSON tests, with metadata generated at compile time by SampleRecords.
 * The assembly attribute names that context so that code reading JsonRecords attributes can find
 * it. The context turns fields on and read-only members off, so a plain mutable field is what gets
 * saved. The types range from flat records to nested lists, structs, enums, null references and a
 * type that contains itself.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Tests.Storage;

[assembly: JsonRecords(typeof(SampleRecords))]

namespace MergeArcade.Platform.Tests.Storage;

// Records of the shapes the game saves, plus a few that probe the edges of the rules; their metadata is generated
// like the game's.
[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyFields = true, IgnoreReadOnlyProperties = true)]
[JsonSerializable(typeof(SaveInfor))]
[JsonSerializable(typeof(CellInfor))]
[JsonSerializable(typeof(Ordered))]
[JsonSerializable(typeof(Everything))]
[JsonSerializable(typeof(NullsEverywhere))]
[JsonSerializable(typeof(Node))]
[JsonSerializable(typeof(FloatBox))]
internal sealed partial class SampleRecords : JsonSerializerContext;

internal enum CellType
{
    None = 0,
    Number = 1,
    Item = 2,
}

/// <summary>
/// Backed by a byte rather than the default int, and without a member for zero, so a default value
/// here matches no name.
/// </summary>
internal enum SmallEnum : byte
{
    A = 1,
}

internal sealed class CellInfor
{
    public int Index;
    public CellType Type;
}

internal sealed class SaveInfor
{
    public Vector3 CurBoardLocalPosition;
    public List<CellInfor> Cells = new();
    public int CurScore;
    public int CurBlockIndex;
}

internal sealed class Ordered
{
    public int Zeta;
    public string Alpha = "a";
    public float Mid;
    /// <summary>
    /// Left out of the JSON because the context ignores read-only fields, though its neighbours are
    /// written.
    /// </summary>
    public readonly int Fixed = 3;
    public bool Last;
}

internal struct Pair
{
    public int Left;
    /// <summary>
    /// Null in a default Pair, since a struct field has no initializer here to run.
    /// </summary>
    public string Right;
}

internal sealed class Inner
{
    public string Label = null!;
    public List<string> Tags = null!;
    public Pair Pair;
}

internal sealed class Everything
{
    public bool Flag;
    public byte Byte;
    public short Short;
    public uint UInt;
    public long Long;
    public float Float;
    public double Double;
    public string Text = "";
    public CellType Cell;
    public SmallEnum Small;
    public Vector3 Position;
    public int[] Numbers = [];
    public List<string> Words = new();
    public List<List<int>> Grid = new();
    public Inner Inner = new();
    public Pair Pair;
    public CellInfor[] CellArray = [];
}

/// <summary>Every reference field starts null, the way a careless record might.</summary>
internal sealed class NullsEverywhere
{
    /// <summary>
    /// Non-default starting values let a test tell a field that kept its initializer from one reset
    /// to zero.
    /// </summary>
    public int Kept = 7;
    public Vector3 Position = new(1, 2, 3);
    public string Name = null!;
    public Inner Inner = null!;
    public List<int> Numbers = null!;
    public List<Inner> Inners = null!;
}

/// <summary>
/// Refers to itself through Children, so depth is set by the data; a leaf has an empty list, not
/// null.
/// </summary>
internal sealed class Node
{
    public int Value;
    public List<Node> Children = new();
}

internal sealed class FloatBox
{
    public float F;
    public double D;
}
