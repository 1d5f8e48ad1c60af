using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;
using nkast.Aether.Physics2D.Dynamics;
using Transform = MergeArcade.Platform.Scene.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace MergeArcade.Platform.Physics;

/// <summary>
/// The 2D physics of one engine: one simulated world, stepped once per fixed step after every FixedUpdate.
/// </summary>
/// <remarks>
/// A step: bodies whose transforms were moved by code (or by a moving parent) since physics last saw them are
/// carried to their new pose, keeping their velocity, and fixtures whose shape or scale changed are rebuilt; the
/// world steps; dynamic and kinematic bodies write their pose back into their transforms; then the contact hooks
/// recorded during the step run (the world is locked while it reports contacts, so nothing is changed there).
/// Queries carry moved transforms over first, too. A body whose transform did not change costs one walk up its
/// parent chain per step.
/// </remarks>
public sealed class PhysicsSystem2D : EngineSystem
{
    private readonly ContactTracker _contacts;
    private World _world;
    private RayQuery _query;
    private readonly Dictionary<SceneObject, PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _live = new(64);
    private readonly List<PhysicsBody> _gravityScaled = [];
    private Vector2 _gravity = new(0f, -9.81f);
    private int _nextColliderId;
    private long _nextBodySerial;

    public PhysicsSystem2D()
    {
        // The game's fastest bodies move a fraction of their size per step, so continuous collision buys nothing
        // and its pass allocates on every step while bodies are awake (the sinking playfield keeps them awake).
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _contacts = new ContactTracker(this);
        _world = MakeWorld();
        _query = new RayQuery(_world);
    }

    private World MakeWorld()
    {
        var world = new World(AetherConvert.ToAether(_gravity));
        world.ContactManager.BeginContact = _contacts.OnBegin;
        world.ContactManager.EndContact = _contacts.OnEnd;
        world.ContactManager.PreSolve = _contacts.OnPreSolve;
        return world;
    }

    /// <summary>World units per second squared; may change at any time.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = AetherConvert.ToAether(value);
        }
    }

    /// <summary>Bodies taking part in the simulation now.</summary>
    public int SimulatedBodyCount => _live.Count;

    internal World World => _world;
    internal int TrackedPairCount => _contacts.PairCount;

    protected internal override void FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds: sync, simulate, write back, contact hooks.</summary>
    internal void Step(float dt)
    {
        SyncTransforms();
        ApplyGravityScales();
        _world.Step(dt);
        WriteBack();
        TakePoses();
        _contacts.Dispatch();
    }

    // ---- Drawing between steps --------------------------------------------------------------------------------

    /// <summary>A body that moves farther than this in one step was put there by code (a respawn, a jump), not
    /// carried by the simulation, and is not drawn sliding there.</summary>
    private const float TeleportDistance = 1f;

    /// <summary>Keeps each live body's pose after this step and the one before, for <see cref="TryGetDrawPose"/>.</summary>
    private void TakePoses()
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var pb = _live[i];
            // The transform's world pose, as it would be drawn now: the body's pose for what the simulation moves, the
            // transform's own rotation for a body that does not turn.
            var transform = pb.Owner.Transform;
            var position = transform.Position;
            var pose = new Pose(new Vector2(position.X, position.Y), transform.RotationZ);
            var jumped = Vector2.DistanceSquared(pose.Position, pb.LastPose.Position) > TeleportDistance * TeleportDistance;
            pb.PreviousPose = pb.StepsSeen == 0 || jumped ? pose : pb.LastPose;
            pb.LastPose = pose;
            pb.StepsSeen++;
            pb.PoseVersion = NewestStamp(transform);
        }
    }

    /// <summary>
    /// Where to draw <paramref name="transform"/>'s object when it has a body in the simulation: between its poses after
    /// the last two steps, <paramref name="fraction"/> of the way (<see cref="Timing.FrameClock.FixedStepFraction"/>).
    /// False for an object without a body, one that has not been through two steps, or one that code has moved
    /// since the last step: those are drawn where their transform is. Only the drawing uses this; the simulation
    /// and the transforms keep their own poses.
    /// </summary>
    public bool TryGetDrawPose(Transform transform, float fraction, out Vector2 position, out float rotationDegrees)
    {
        position = default;
        rotationDegrees = 0f;
        if (!_bodies.TryGetValue(transform.SceneObject, out var pb) || !pb.IsLive || pb.StepsSeen < 2 ||
            pb.PoseVersion != NewestStamp(transform))
            return false;
        var from = pb.PreviousPose;
        var to = pb.LastPose;
        position = Geometry.PortableMath.Lerp(from.Position, to.Position, fraction);
        // The shorter way round, in case the angle wrapped between the steps.
        var turn = to.RotationDegrees - from.RotationDegrees;
        turn -= 360f * MathF.Round(turn / 360f);
        rotationDegrees = from.RotationDegrees + turn * fraction;
        return true;
    }

    protected internal override void Shutdown()
    {
        Unhook(_world);
        _contacts.Clear();
    }

    private static void Unhook(World world)
    {
        world.ContactManager.BeginContact = null;
        world.ContactManager.EndContact = null;
        world.ContactManager.PreSolve = null;
    }

    /// <summary>
    /// A recorded game begins: the simulation starts in a new world holding the bodies in play now, in the order
    /// they were made, so it runs on exactly as it would in a fresh scene that reached the same state. (The
    /// solver's order follows the order bodies came into play and the broad phase's follows the history of its
    /// tree, so a world that has seen other games would step the same bodies slightly differently.) The bodies in
    /// play at a game's start are the field's walls and the boards' fixed pieces, which never touch each other, so
    /// no contact is lost. Bodies out of play move over as they are.
    /// </summary>
    protected internal override void StartAfresh()
    {
        var live = _live.ToArray();
        Array.Sort(live, static (a, b) => a.Serial.CompareTo(b.Serial));
        var old = _world;
        Unhook(old);
        _contacts.Clear();
        _world = MakeWorld();
        _query = new RayQuery(_world);
        _live.Clear();
        foreach (var pb in live)
        {
            pb.LiveIndex = _live.Count;
            _live.Add(pb);
            Join(_world, pb.Body, enabled: true);
            pb.NeedsPlacing = true;
            pb.SyncedVersion = -1;
        }
        foreach (var pb in _bodies.Values)
            if (!pb.IsLive) Join(_world, pb.Body, enabled: false);
    }

    /// <summary>Moves <paramref name="body"/> to the end of <paramref name="world"/>'s bodies. Aether's World.Add
    /// makes broad-phase proxies for a body's fixtures even when the body is disabled, so a body always leaves
    /// and joins a world enabled, and is disabled there afterwards.</summary>
    private static void Join(World world, Body body, bool enabled)
    {
        if (body.World is { } current)
        {
            if (!body.Enabled) body.Enabled = true;
            current.Remove(body);
        }
        world.Add(body);
        if (!enabled) body.Enabled = false;
    }

    // ---- Transforms -------------------------------------------------------------------------------------------

    /// <summary>Carries transforms moved by code into their bodies and rebuilds changed shapes. Runs before each
    /// step and each query; call it only to read bodies in between.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var pb = _live[i];
            var transform = pb.Owner.Transform;
            var stamp = NewestStamp(transform);
            if (stamp == pb.SyncedVersion && !pb.ShapesDirty) continue;
            Sync(pb, transform, stamp);
        }
    }

    private static long NewestStamp(Transform transform)
    {
        var newest = transform.LocalVersion;
        for (var parent = transform.Parent; parent is not null; parent = parent.Parent)
            if (parent.LocalVersion > newest) newest = parent.LocalVersion;
        return newest;
    }

    private static void Sync(PhysicsBody pb, Transform transform, long stamp)
    {
        pb.SyncedVersion = stamp;
        var lossy = transform.LossyScale;
        var scale = new Vector2(lossy.X, lossy.Y);
        var rescaled = scale != pb.ShapeScale;
        if (rescaled || pb.ShapesDirty)
        {
            pb.ShapeScale = scale;
            pb.RebuildShapes(rescaled);
        }

        var position = transform.Position;
        var rotation = transform.RotationZ;
        pb.SeenZ = position.Z;
        if (pb.NeedsPlacing || position.X != pb.SeenPosition.X || position.Y != pb.SeenPosition.Y ||
            rotation != pb.SeenRotation)
            pb.Place(new Vector2(position.X, position.Y), rotation);
    }

    private void WriteBack()
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var pb = _live[i];
            var body = pb.Body;
            if (body.BodyType == BodyType.Static) continue;
            var position = body.Position;
            var rotation = body.Rotation;
            if (position == pb.BodyPosition && rotation == pb.BodyRotation) continue;
            pb.BodyPosition = position;
            pb.BodyRotation = rotation;

            var transform = pb.Owner.Transform;
            var turns = !body.FixedRotation;
            transform.Position = new Vector3(position.X, position.Y, pb.SeenZ);
            if (turns) transform.RotationZ = rotation * AetherConvert.RadiansToDegrees;
            // The write just took the scene's newest stamp, so it is also the newest along the chain.
            pb.SyncedVersion = transform.LocalVersion;
            if (transform.Parent is null)
            {
                pb.SeenPosition = new Vector2(position.X, position.Y);
                if (turns) pb.SeenRotation = transform.LocalRotationZ;
            }
            else
            {
                // Read back what the parent chain made of it, so the next sync sees no move.
                var written = transform.Position;
                pb.SeenPosition = new Vector2(written.X, written.Y);
                if (turns) pb.SeenRotation = transform.RotationZ;
            }
        }
    }

    private void ApplyGravityScales()
    {
        var gravity = _world.Gravity;
        for (var i = 0; i < _gravityScaled.Count; i++)
        {
            var pb = _gravityScaled[i];
            if (!pb.IsLive || pb.Body.BodyType != BodyType.Dynamic) continue;
            // The world already pulls with a scale of 1; add the rest.
            var extra = gravity * ((pb.Rigidbody!.GravityScale - 1f) * pb.Body.Mass);
            pb.Body.ApplyForce(ref extra);
        }
    }

    // ---- Membership -------------------------------------------------------------------------------------------

    private PhysicsBody Acquire(SceneObject owner)
    {
        if (_bodies.TryGetValue(owner, out var pb)) return pb;
        var body = _world.CreateBody(bodyType: BodyType.Static);
        body.Enabled = false;
        pb = new PhysicsBody(owner, body) { Serial = ++_nextBodySerial };
        _bodies.Add(owner, pb);
        return pb;
    }

    /// <summary>Lets go of a body nothing uses any more.</summary>
    private void ReleaseIfUnused(PhysicsBody pb)
    {
        if (pb.HasMembers) return;
        SetLive(pb, false);
        _bodies.Remove(pb.Owner);
        _world.Remove(pb.Body);
    }

    /// <summary>Puts the body into the simulation when its object is active and something live uses it, and takes
    /// it out (ending its contacts) otherwise.</summary>
    private void Refresh(PhysicsBody pb)
    {
        var used = pb.Colliders.Count > 0 || pb.Rigidbody is { IsActiveAndEnabled: true };
        SetLive(pb, used && pb.Owner.ActiveInHierarchy && !pb.Owner.IsDestroyed);
    }

    private void SetLive(PhysicsBody pb, bool live)
    {
        if (live == pb.IsLive) return;
        if (live)
        {
            pb.LiveIndex = _live.Count;
            _live.Add(pb);
            pb.NeedsPlacing = true;
            pb.SyncedVersion = -1;
            // To the end of the world's list: the bodies in play keep the order they came into play in, as they
            // would in a fresh scene.
            Join(_world, pb.Body, enabled: true);
            return;
        }
        pb.Body.Enabled = false;
        pb.StepsSeen = 0;
        var last = _live[^1];
        _live[pb.LiveIndex] = last;
        last.LiveIndex = pb.LiveIndex;
        _live.RemoveAt(_live.Count - 1);
        pb.LiveIndex = -1;
    }

    internal void AttachCollider(Collider2D collider)
    {
        if (collider.Id == 0) collider.Id = ++_nextColliderId;
        // A new life: contacts of the last one are never told to this one.
        collider.Generation++;
        var pb = Acquire(collider.SceneObject);
        collider.Host = pb;
        collider.ShapeDirty = true;
        pb.Colliders.Add(collider);
        pb.ShapesDirty = true;
        Refresh(pb);
    }

    internal void DetachCollider(Collider2D collider)
    {
        var pb = collider.Host;
        if (pb is null) return;
        // Leaving the simulation: the fixture's contacts end now and are told at the next dispatch point.
        if (collider.Fixture is not null)
        {
            pb.Body.Remove(collider.Fixture);
            collider.SpareFixture = collider.Fixture;
            collider.SpareScale = pb.ShapeScale;
            collider.Fixture = null;
        }
        pb.Colliders.Remove(collider);
        collider.Host = null;
        pb.ApplyMass();
        Refresh(pb);
        ReleaseIfUnused(pb);
    }

    internal void AttachRigidbody(Rigidbody2D rigidbody)
    {
        var pb = rigidbody.Host;
        if (pb is null)
        {
            pb = Acquire(rigidbody.SceneObject);
            pb.Rigidbody = rigidbody;
            rigidbody.Host = pb;
            rigidbody.ApplyTo(pb.Body);
            GravityScaleChanged(pb);
            pb.ApplyMass();
        }
        Refresh(pb);
    }

    internal void RefreshRigidbody(Rigidbody2D rigidbody)
    {
        if (rigidbody.Host is { } pb) Refresh(pb);
    }

    internal void DetachRigidbody(Rigidbody2D rigidbody)
    {
        var pb = rigidbody.Host;
        if (pb is null) return;
        rigidbody.CaptureFrom(pb.Body);
        rigidbody.Host = null;
        pb.Rigidbody = null;
        GravityScaleChanged(pb);
        pb.Body.BodyType = BodyType.Static;
        Refresh(pb);
        ReleaseIfUnused(pb);
    }

    internal static void BodyTypeChanged(PhysicsBody pb)
    {
        pb.ApplyMass();
        if (pb.IsLive && pb.Body.BodyType != BodyType.Static) pb.Body.Awake = true;
    }

    internal void GravityScaleChanged(PhysicsBody pb)
    {
        var scale = pb.Rigidbody?.GravityScale ?? 1f;
        pb.Body.IgnoreGravity = scale == 0f;
        var wanted = scale != 0f && scale != 1f;
        if (wanted == pb.GravityIndex >= 0) return;
        if (wanted)
        {
            pb.GravityIndex = _gravityScaled.Count;
            _gravityScaled.Add(pb);
            return;
        }
        var last = _gravityScaled[^1];
        _gravityScaled[pb.GravityIndex] = last;
        last.GravityIndex = pb.GravityIndex;
        _gravityScaled.RemoveAt(_gravityScaled.Count - 1);
        pb.GravityIndex = -1;
    }

    // ---- Queries ----------------------------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray, or no hit. A <paramref name="direction"/> of (0, 0) finds the
    /// collider under <paramref name="origin"/>. <paramref name="distance"/> is in world units.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Physics2D.DefaultRaycastLayers, bool includeTriggers = true)
    {
        var hits = Cast(origin, direction, distance, layerMask, includeTriggers);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// <summary>Every collider along the ray, nearest first, one hit each.</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Physics2D.DefaultRaycastLayers, bool includeTriggers = true)
    {
        var hits = Cast(origin, direction, distance, layerMask, includeTriggers);
        return hits.Count == 0 ? [] : hits.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/>, into <paramref name="results"/>; returns how many were written (the
    /// nearest ones when the buffer is short).</summary>
    public int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers,
        bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var hits = Cast(origin, direction, distance, layerMask, includeTriggers);
        var count = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>The collider under <paramref name="point"/>, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics2D.AllLayers, bool includeTriggers = true)
    {
        var hits = Cast(point, Vector2.Zero, 0f, layerMask, includeTriggers);
        return hits.Count > 0 ? hits[0].Collider : null;
    }

    private List<RaycastHit2D> Cast(Vector2 origin, Vector2 direction, float distance, int layerMask,
        bool includeTriggers)
    {
        SyncTransforms();
        _query.Cast(origin, direction, distance, layerMask, includeTriggers);
        return _query.Hits;
    }
}
