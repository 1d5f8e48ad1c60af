using MergeArcade.Platform.Scene;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>
/// The simulated body of one scene object: the object's <see cref="Rigidbody2D"/> if it has one, otherwise a
/// static body holding the object's colliders. Remembers the pose it last exchanged with the transform, so moves
/// made by code are told apart from moves made by the simulation.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(SceneObject owner, Body body)
    {
        Owner = owner;
        Body = body;
        body.Tag = this;
    }

    public SceneObject Owner { get; }
    public Body Body { get; }
    public Rigidbody2D? Rigidbody;

    /// <summary>Live colliders of the object, with or without a fixture (a zero scale leaves none).</summary>
    public readonly List<Collider2D> Colliders = [];

    /// <summary>Index in the system's list of bodies taking part in the simulation; -1 when out of it.</summary>
    public int LiveIndex = -1;

    /// <summary>Index in the system's list of bodies with a custom gravity scale; -1 when not in it.</summary>
    public int GravityIndex = -1;

    /// <summary>Newest transform stamp along the parent chain when the body last matched its transform.</summary>
    public long SyncedVersion = -1;

    /// <summary>A collider was added or changed its shape: fixtures are (re)built at the next sync.</summary>
    public bool ShapesDirty;

    /// <summary>The body has just joined the simulation: place it at its transform whatever was seen before.</summary>
    public bool NeedsPlacing = true;

    /// <summary>The lossy scale the fixtures were built for.</summary>
    public Vector2 ShapeScale = new(float.NaN, float.NaN);

    /// <summary>World pose of the transform when physics last read or wrote it (degrees for the rotation).</summary>
    public Vector2 SeenPosition;
    public float SeenRotation;
    public float SeenZ;

    /// <summary>Pose of the simulated body when physics last placed it or wrote it back.</summary>
    public AVector2 BodyPosition;
    public float BodyRotation;

    public bool IsLive => LiveIndex >= 0;

    public BodyType BodyType => Rigidbody is null ? BodyType.Static : Rigidbody.AetherBodyType;

    public bool HasMembers => Rigidbody is not null || Colliders.Count > 0;
}
