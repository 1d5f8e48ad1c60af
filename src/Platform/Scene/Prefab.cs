using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Scene;

/// <summary>
/// A named recipe that builds a fresh object hierarchy. Templates, clones and pool spawns all run a recipe;
/// nothing is copied by reflection. The components of a build wake together once the whole build exists.
/// </summary>
public sealed class Prefab
{
    private readonly Action<SceneObject> _build;

    /// <param name="name">Name of the root object of every instance.</param>
    /// <param name="build">Adds components and children to the fresh root object.</param>
    public Prefab(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds an instance under <paramref name="parent"/> (or at the root).</summary>
    public SceneObject Instantiate(Transform? parent = null, bool active = true) =>
        Instantiate(Engine.Current, parent, active);

    public SceneObject Instantiate(Engine engine, Transform? parent = null, bool active = true)
    {
        var scene = engine.Scene;
        scene.BeginBuild();
        SceneObject root;
        try
        {
            root = new SceneObject(engine, Name, parent) { Template = this };
            if (!active) root.SetActive(false);
            _build(root);
        }
        finally
        {
            scene.EndBuild();
        }
        return root;
    }

    public override string ToString() => Name;
}
