using System.Numerics;

namespace MergeArcade.Platform.Tests.Storage;

// Records of the shapes the game saves, plus a few that probe the edges of the rules.

public enum CellType
{
    None = 0,
    Number = 1,
    Item = 2,
}

public enum SmallEnum : byte
{
    A = 1,
}

public class CellInfor
{
    public int Index;
    public CellType Type;
}

public class SaveInfor
{
    public Vector3 CurBoardLocalPosition;
    public List<CellInfor> Cells = new();
    public int CurScore;
    public int CurBlockIndex;
}

public class Ordered
{
    public int Zeta;
    public string Alpha = "a";

    [NonSerialized]
    public int Hidden = 5;

    public float Mid;
    public readonly int Fixed = 3;
    public Dictionary<string, int> NotARecord = new();
    public char Letter = 'c';

    public int Property { get; set; } = 9;

    public bool Last;
}

public class BaseRecord
{
    public int A;
}

public class DerivedRecord : BaseRecord
{
    public int B;
}

public struct Pair
{
    public int Left;
    public string Right;
}

public class Inner
{
    public string Label = null!;
    public List<string> Tags = null!;
    public Pair Pair;
}

public class Everything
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
    public Vector2 Point;
    public Vector3 Position;
    public int[] Numbers = [];
    public List<string> Words = new();
    public List<List<int>> Grid = new();
    public Inner Inner = new();
    public Pair Pair;
    public CellInfor[] CellArray = [];
}

/// <summary>Every reference field starts null, the way a careless record might.</summary>
public class NullsEverywhere
{
    public int Kept = 7;
    public Vector3 Position = new(1, 2, 3);
    public string Name = null!;
    public Inner Inner = null!;
    public List<int> Numbers = null!;
    public CellInfor[] Array = null!;
    public List<Inner> Inners = null!;
}

public class Node
{
    public int Value;
    public Node? Next;
    public List<Node> Children = new();
}

public class FloatBox
{
    public float F;
    public double D;
}
