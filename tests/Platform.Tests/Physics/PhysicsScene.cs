/*
 * Sets up a windowless engine for physics tests and fills it with balls, boxes and edges. The
 * constructor makes the host, takes the physics system from its engine and sets gravity before the
 * first step runs. Each shape helper places its object through Empty, then adds a collider and a
 * ContactLog, whose hooks turn contacts into strings that tests compare. The extension methods
 * read those components back from an object. Disposing the scene disposes the host, so tests hold
 * it in a using declaration.
 */
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Physics;

/// <summary>A headless engine with helpers to build small physics scenes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(Vector2 gravity)
    {
        Host = new HeadlessHost();
        Physics = Host.Engine.GetSystem<PhysicsSystem2D>();
        Physics.Gravity = gravity;
    }

    public HeadlessHost Host { get; }
    public PhysicsSystem2D Physics { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public SceneObject Empty(string name, Vector2 at, Transform? parent = null)
    {
        var obj = new SceneObject(Host.Engine, name, parent);
        // Set after the parent is attached and in world space, so "at" is a world position even
        // under a moved parent: a box at y = 3 under a grid at y = 2 gets local y = 1.
        obj.Transform.Position = new Vector3(at, 0f);
        return obj;
    }

    public SceneObject Ball(string name, Vector2 at, float radius = 0.25f,
        RigidbodyType2D type = RigidbodyType2D.Dynamic, Transform? parent = null)
    {
        var obj = Empty(name, at, parent);
        obj.AddComponent(new Rigidbody2D { BodyType = type, FreezeRotation = true });
        obj.AddComponent(new CircleCollider2D { Radius = radius });
        obj.AddComponent(new ContactLog());
        return obj;
    }

    public SceneObject Box(string name, Vector2 at, Vector2 size, Transform? parent = null, int layer = 0,
        bool trigger = false)
    {
        var obj = Empty(name, at, parent);
        obj.Layer = layer;
        obj.AddComponent(new BoxCollider2D { Size = size, IsTrigger = trigger });
        obj.AddComponent(new ContactLog());
        return obj;
    }

    public SceneObject Edge(string name, Vector2 at, Vector2[] points, Transform? parent = null)
    {
        var obj = Empty(name, at, parent);
        obj.AddComponent(new EdgeCollider2D { Points = points });
        obj.AddComponent(new ContactLog());
        return obj;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the contact hooks its object receives as "enter X", "exit X", "trigger X".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = [];

    /// <summary>The events that name <paramref name="other"/>.</summary>
    public List<string> With(string other) => Events.Where(e => e.EndsWith(" " + other, StringComparison.Ordinal)).ToList();

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        // In a Collision2D, OtherCollider is this object's own side and Collider is the one it
        // met, so the name logged below is the partner's.
        Assert.Same(this.SceneObject, collision.OtherCollider.SceneObject);
        Events.Add("enter " + collision.Collider.Name);
    }

    protected internal override void OnCollisionExit2D(Collision2D collision)
    {
        Assert.Same(this.SceneObject, collision.OtherCollider.SceneObject);
        Events.Add("exit " + collision.Collider.Name);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("trigger " + other.Name);
}

internal static class SceneObjectExtensions
{
    public static ContactLog Log(this SceneObject obj) => obj.GetComponent<ContactLog>()!;
    /// <summary>
    /// Only Ball adds a Rigidbody2D; for a Box, Edge or Empty object this returns null despite the
    /// "!".
    /// </summary>
    public static Rigidbody2D Body(this SceneObject obj) => obj.GetComponent<Rigidbody2D>()!;
    public static Vector2 Position2D(this SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);
}
