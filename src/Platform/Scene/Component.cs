using System.Diagnostics.CodeAnalysis;

namespace MergeArcade.Platform.Scene;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is created; while a scene is being built (before it starts,
/// or while a template is being instantiated) the call waits until the build is done, so every component of the
/// build exists first. A component on an object that is inactive at that point wakes at the object's first
/// activation.</item>
/// <item><see cref="OnEnable"/> right after <see cref="Awake"/>, and again each time the component becomes active
/// and enabled in the hierarchy; <see cref="OnDisable"/> each time it stops being so.</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which the component is active and enabled,
/// before its first <see cref="Update"/>. At scene start every <see cref="Awake"/> has run before any
/// <see cref="Start"/>.</item>
/// <item>Per fixed step: <see cref="FixedUpdate"/>, then the physics step and the contact hooks
/// (<see cref="OnCollisionEnter2D"/>, <see cref="OnCollisionExit2D"/>, <see cref="OnTriggerEnter2D"/>).</item>
/// <item>Per frame: <see cref="Update"/>, then timed routines and tweens, then <see cref="LateUpdate"/>, then
/// <see cref="OnGUI"/> in the drawing pass.</item>
/// <item><see cref="OnDestroy"/> when the object is destroyed (after <see cref="OnDisable"/>);
/// <see cref="OnApplicationQuit"/> when the application quits.</item>
/// </list>
/// Only components whose type overrides a per-frame hook are ticked for it, so an idle component costs nothing
/// per frame.
/// </remarks>
[DynamicallyAccessedMembers(HookLookup)]
public abstract class Component
{
    /// <summary>What the engine looks up on a component's type to find the hooks it overrides.</summary>
    internal const DynamicallyAccessedMemberTypes HookLookup =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private SceneObject? _sceneObject;

    internal ComponentState State;
    internal readonly int[] TickSlots = [-1, -1, -1, -1];
    internal HookMask Hooks;

    /// <summary>The object this component lives on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => (State & ComponentState.Destroyed) != 0;

    /// <summary>Whether the component takes part in the frame: its object is active in the hierarchy and, for a
    /// <see cref="Behaviour"/>, it is enabled.</summary>
    public bool IsActiveAndEnabled => (State & ComponentState.Enabled) != 0;

    internal virtual bool SelfEnabled => true;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = HookMasks.Of(GetType());
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Physics.Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
}
