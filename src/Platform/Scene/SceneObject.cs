using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Pooling;

namespace MergeArcade.Platform.Scene;

/// <summary>An object of the scene: a name, a tag, a layer, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyCached;
    internal bool DestroyQueued;
    internal PoolMembership? PoolMembership;

    /// <summary>Creates an active object in the current engine's scene, under <paramref name="parent"/> or at the
    /// root.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(Engine.Current, name, parent)
    {
    }

    public SceneObject(Engine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchyCached = parent is null || parent.SceneObject.ActiveInHierarchy;
        engine.Scene.AddRoot(Transform);
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: false);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index, 0 to 31; queries select layers with a bit mask (1 &lt;&lt; layer).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCached;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The recipe this object was built from, if any; clones and pool spawns run it again.</summary>
    public Prefab? Template { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (so that fields can be set in an object initializer
    /// before it wakes).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        Engine.Scene.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) results.Add(match);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Engine.Scene.RefreshHierarchy(this);
    }

    /// <summary>A fresh copy of <paramref name="original"/>, built by the recipe it was made from, with the
    /// original's own active state.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var template = original.Template
            ?? throw new InvalidOperationException($"'{original.Name}' was not built from a template and cannot be cloned.");
        return template.Instantiate(parent, active: original.ActiveSelf);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => obj?.Engine.Scene.DestroyDeferred(obj);

    /// <summary>Destroys the object and its children at once.</summary>
    public static void DestroyImmediate(SceneObject? obj) => obj?.Engine.Scene.DestroyNow(obj);

    /// <summary>The first active object with this name, searching the scene depth-first.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Scene.Find(name);

    public override string ToString() => Name;
}
