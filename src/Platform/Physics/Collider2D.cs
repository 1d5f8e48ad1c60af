using MergeArcade.Platform.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the <see cref="Rigidbody2D"/> on its own object, or, on an
/// object without one, to a static body of that object. Sizes and offsets are world units in the object's local
/// frame and follow the transform's lossy scale.
/// </summary>
/// <remarks>
/// <see cref="Behaviour.Enabled"/> is the switch: a disabled collider, or one whose object is inactive, touches
/// nothing and is hit by no query; switching it off ends its contacts (the exits arrive at the next dispatch point
/// after a physics step), and switching it on again starts them afresh.
/// </remarks>
public abstract class Collider2D : Behaviour
{
    private PhysicsSystem2D? _system;
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _restitution;

    internal int Id;
    internal int Generation;
    internal PhysicsBody? Host;
    internal Fixture? Fixture;

    /// <summary>The fixture of the collider's last stay in the simulation, built for <see cref="SpareScale"/>: a
    /// collider that rejoins with the same shape and scale (a pooled piece, a collider switched back on) takes it
    /// back instead of building a new one, which would allocate.</summary>
    internal Fixture? SpareFixture;
    internal Vector2 SpareScale;
    internal bool ShapeDirty;

    /// <summary>A trigger reports overlaps (<see cref="Component.OnTriggerEnter2D"/>) and stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            // Read by the contact tracker at every step, so a change counts from the next step.
            _isTrigger = value;
            if (Host is not null) Host.ApplyMass();
        }
    }

    /// <summary>Centre of the shape in the object's local frame, world units before scaling.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Fixture is not null) Fixture.Friction = _friction;
        }
    }

    /// <summary>Bounciness: 0 keeps no speed along the contact normal, 1 keeps all of it.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = MathF.Max(0f, value);
            if (Fixture is not null) Fixture.Restitution = _restitution;
        }
    }

    /// <summary>The rigid body on this object, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => Host?.Rigidbody ?? SceneObject.GetComponent<Rigidbody2D>();

    /// <summary>Whether the collider takes part in the simulation now (live, and its scale leaves it a shape).</summary>
    public bool IsSimulated => Fixture is not null;

    /// <summary>Whether <paramref name="point"/> (world units) lies inside the shape; always false for lines.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Fixture is null) return false;
        _system?.SyncTransforms();
        if (Fixture is null) return false;
        var p = AetherConvert.ToAether(point);
        return Fixture.TestPoint(ref p);
    }

    /// <summary>The shape in body space for a lossy scale of <paramref name="scale"/>; null when the scale leaves it
    /// no extent.</summary>
    internal abstract Shape? BuildShape(Vector2 scale);

    /// <summary>Area of the built shape, square world units, used to share out the body's mass; 0 for triggers.</summary>
    internal float ShapeArea => Fixture is null || IsTrigger ? 0f : Fixture.Shape.MassData.Area;

    /// <summary>The shape's size changed: its fixture is rebuilt at the next sync.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        SpareFixture = null;
        if (Host is not null) Host.ShapesDirty = true;
    }

    protected internal sealed override void OnEnable()
    {
        _system ??= SceneObject.Engine.GetSystem<PhysicsSystem2D>();
        _system.AttachCollider(this);
    }

    protected internal sealed override void OnDisable() => _system?.DetachCollider(this);

    /// <summary>Smallest scaled extent (world units) a shape keeps; below it the collider has no shape.</summary>
    internal const float MinExtent = 1e-4f;

    internal static Vector2 Scale(Vector2 v, Vector2 scale) => new(v.X * scale.X, v.Y * scale.Y);
}
