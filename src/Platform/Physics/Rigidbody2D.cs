using MergeArcade.Platform.Scene;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>
/// Puts its object under the simulation. The colliders on the same object are its shapes. A dynamic or kinematic
/// body writes its position (and rotation, unless frozen) into the transform after each physics step; a transform
/// moved by code (or by a moving parent) carries the body along before the next step, keeping its velocity.
/// </summary>
/// <remarks>Every setting can be changed at any time, also while the object is inactive.</remarks>
public sealed class Rigidbody2D : Component
{
    private PhysicsSystem2D? _system;
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _freezeRotation;

    internal PhysicsBody? Host;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Host is null) return;
            Host.Body.BodyType = AetherBodyType;
            PhysicsSystem2D.BodyTypeChanged(Host);
        }
    }

    /// <summary>World units per second. Has no effect on a static body.</summary>
    public Vector2 Velocity
    {
        get => Host is null ? _velocity : AetherConvert.ToNumerics(Host.Body.LinearVelocity);
        set
        {
            _velocity = value;
            if (Host is null || _bodyType == RigidbodyType2D.Static) return;
            Host.Body.LinearVelocity = AetherConvert.ToAether(value);
            if (value != Vector2.Zero) Host.Body.Awake = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise; ignored while <see cref="FreezeRotation"/> is set.</summary>
    public float AngularVelocity
    {
        get => Host is null ? _angularVelocity : Host.Body.AngularVelocity * AetherConvert.RadiansToDegrees;
        set
        {
            _angularVelocity = value;
            if (Host is null || _bodyType == RigidbodyType2D.Static || _freezeRotation) return;
            Host.Body.AngularVelocity = value * AetherConvert.DegreesToRadians;
            if (value != 0f) Host.Body.Awake = true;
        }
    }

    /// <summary>Mass of a dynamic body, shared out over its solid colliders by area; default 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            if (Host is not null) Host.ApplyMass();
        }
    }

    /// <summary>Factor on the world's gravity for this body: 1 falls normally, 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = float.IsFinite(value) ? value : 1f;
            if (Host is not null) _system!.GravityScaleChanged(Host);
        }
    }

    /// <summary>Slows the body's velocity down, per second; 0 keeps it.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            if (Host is not null) Host.Body.LinearDamping = _linearDamping;
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            if (Host is not null) Host.Body.AngularDamping = _angularDamping;
        }
    }

    /// <summary>When true the body never turns, and its transform's rotation is left alone.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (Host is null) return;
            Host.Body.FixedRotation = value;
            if (value) Host.Body.AngularVelocity = 0f;
            Host.ApplyMass();
        }
    }

    /// <summary>Whether the body is simulated and not asleep.</summary>
    public bool IsAwake => Host is { IsLive: true } && Host.Body.Awake;

    public void WakeUp()
    {
        if (Host is { IsLive: true } && _bodyType != RigidbodyType2D.Static) Host.Body.Awake = true;
    }

    internal BodyType AetherBodyType => _bodyType switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Copies every setting into a freshly adopted simulated body.</summary>
    internal void ApplyTo(Body body)
    {
        body.BodyType = AetherBodyType;
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.FixedRotation = _freezeRotation;
        body.IgnoreGravity = _gravityScale == 0f;
        if (_bodyType == RigidbodyType2D.Static) return;
        body.LinearVelocity = AetherConvert.ToAether(_velocity);
        if (!_freezeRotation) body.AngularVelocity = _angularVelocity * AetherConvert.DegreesToRadians;
    }

    /// <summary>Keeps the settings when the simulated body is let go (the component is destroyed).</summary>
    internal void CaptureFrom(Body body)
    {
        _velocity = AetherConvert.ToNumerics(body.LinearVelocity);
        _angularVelocity = body.AngularVelocity * AetherConvert.RadiansToDegrees;
    }

    protected internal override void OnEnable()
    {
        _system ??= SceneObject.Engine.GetSystem<PhysicsSystem2D>();
        _system.AttachRigidbody(this);
    }

    protected internal override void OnDisable() => _system?.RefreshRigidbody(this);

    protected internal override void OnDestroy() => _system?.DetachRigidbody(this);
}
