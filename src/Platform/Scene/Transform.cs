using System.Numerics;

namespace MergeArcade.Platform.Scene;

/// <summary>
/// Position, z rotation and scale of a scene object, relative to its parent; the parent's children are kept in
/// sibling order. World values are composed through the parent chain on demand.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotationZ;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public string Name => SceneObject.Name;
    public bool IsDestroyed => SceneObject.IsDestroyed;
    public int ChildCount => _children.Count;

    /// <summary>Stamp of the last change to this transform's own values or parent, from one counter of the scene
    /// that only grows; physics compares the newest stamp along a parent chain with the one it last saw to notice
    /// moves by code (of the object or of any parent) without computing world positions.</summary>
    internal long LocalVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => _localRotationZ;
        set { _localRotationZ = value; Touch(); }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float RotationZ
    {
        get => Parent is null ? _localRotationZ : Parent.RotationZ + _localRotationZ;
        set => LocalRotationZ = Parent is null ? value : value - Parent.RotationZ;
    }

    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Engine.Scene.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? SceneObject.Engine.Scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>Changes the parent. With <paramref name="worldPositionStays"/> the object keeps its world
    /// position, rotation and scale; otherwise its local values are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");

        var worldPosition = Position;
        var worldRotation = RotationZ;
        var worldScale = LossyScale;

        var scene = SceneObject.Engine.Scene;
        if (Parent is null) scene.RemoveRoot(this);
        else Parent._children.Remove(this);

        Parent = parent;
        if (parent is null) scene.AddRoot(this);
        else parent._children.Add(this);

        if (worldPositionStays)
        {
            Position = worldPosition;
            RotationZ = worldRotation;
            LocalScale = parent is null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
        }
        else
        {
            Touch();
        }

        scene.RefreshHierarchy(SceneObject);
    }

    internal void DetachFromParent()
    {
        if (Parent is null) SceneObject.Engine.Scene.RemoveRoot(this);
        else Parent._children.Remove(this);
        Parent = null;
    }

    private void Touch() => LocalVersion = SceneObject.Engine.Scene.NextTransformVersion();

    /// <summary>Turns a point of this transform's local frame into a world point.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        var scaled = point * _localScale;
        var rotated = Rotate(scaled, _localRotationZ);
        var inParent = _localPosition + rotated;
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    /// <summary>Turns a world point into a point of this transform's local frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var rotated = Rotate(inParent - _localPosition, -_localRotationZ);
        return SafeDivide(rotated, _localScale);
    }

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0f) return v;
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    public override string ToString() => Name;
}
