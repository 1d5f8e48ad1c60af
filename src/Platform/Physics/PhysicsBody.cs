using MergeArcade.Platform.Scene;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>A world pose: position in world units, rotation in degrees.</summary>
internal readonly record struct Pose(Vector2 Position, float RotationDegrees);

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

    /// <summary>The order in which the system made its bodies (1 for the first).</summary>
    public long Serial { get; init; }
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

    /// <summary>World pose after the last two steps (position in world units, rotation in degrees), for drawing in
    /// between; <see cref="StepsSeen"/> counts the steps since it joined the simulation.</summary>
    public Pose PreviousPose;
    public Pose LastPose;
    public int StepsSeen;

    /// <summary>Newest transform stamp along the parent chain when <see cref="LastPose"/> was taken: a later stamp means
    /// code moved the object since, and it is drawn where it is.</summary>
    public long PoseVersion = -1;

    public bool IsLive => LiveIndex >= 0;

    public bool HasMembers => Rigidbody is not null || Colliders.Count > 0;

    /// <summary>Teleports the body to its transform's pose, keeping its velocity.</summary>
    public void Place(Vector2 position, float rotationDegrees)
    {
        NeedsPlacing = false;
        SeenPosition = position;
        SeenRotation = rotationDegrees;
        var body = Body;
        var target = AetherConvert.ToAether(position);
        body.SetTransformIgnoreContacts(ref target, rotationDegrees * AetherConvert.DegreesToRadians);
        BodyPosition = body.Position;
        BodyRotation = body.Rotation;

        if (body.BodyType == BodyType.Dynamic)
        {
            body.Awake = true;
            return;
        }
        // A moved wall must not leave sleeping bodies hanging in the air where it was.
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            if (edge.Other.BodyType == BodyType.Dynamic) edge.Other.Awake = true;
    }

    /// <summary>Rebuilds the fixtures of colliders whose shape changed, or of all of them for a new scale.</summary>
    public void RebuildShapes(bool all)
    {
        ShapesDirty = false;
        var body = Body;
        var changed = false;
        foreach (var collider in Colliders)
        {
            if (!all && !collider.ShapeDirty) continue;
            collider.ShapeDirty = false;
            changed = true;
            // A rebuild is not a departure: the contacts it ends come back in the next step and nobody is told.
            if (collider.Fixture is not null)
            {
                body.Remove(collider.Fixture);
                collider.Fixture = null;
            }
            var spare = collider.SpareFixture;
            collider.SpareFixture = null;
            Fixture fixture;
            if (spare is not null && collider.SpareScale == ShapeScale)
            {
                body.Add(spare);
                fixture = spare;
            }
            else
            {
                var shape = collider.BuildShape(ShapeScale);
                if (shape is null) continue;
                fixture = body.CreateFixture(shape);
                fixture.Tag = collider;
            }
            fixture.Friction = collider.Friction;
            fixture.Restitution = collider.Restitution;
            collider.Fixture = fixture;
        }
        if (changed) ApplyMass();
    }

    /// <summary>Shares the rigid body's mass out over its solid fixtures by area.</summary>
    public void ApplyMass()
    {
        var body = Body;
        if (Rigidbody is null || body.BodyType != BodyType.Dynamic) return;
        var mass = Rigidbody.Mass;
        var area = 0f;
        foreach (var collider in Colliders) area += collider.ShapeArea;
        foreach (var collider in Colliders)
        {
            if (collider.Fixture is null) continue;
            var density = area > 0f && !collider.IsTrigger ? mass / area : 0f;
            if (collider.Fixture.Shape.Density != density) collider.Fixture.Shape.Density = density;
        }
        body.ResetMassData();
        if (area <= 0f) body.Mass = mass;
    }
}
