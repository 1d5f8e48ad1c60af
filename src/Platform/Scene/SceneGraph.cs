/*
 * Keeps the scene's object tree and takes its components through waking, enabling, starting,
 * ticking and destruction. A new component wakes at once or waits in a queue until its build or
 * the scene start releases it; waking leads to enabling, which enters it in the tick lists and
 * queues its Start. RunPendingStarts has to run before a Tick that should reach newly enabled
 * components, because Tick skips those not yet started. The Awake, Enabled and Started flags
 * change before the matching hook runs, so a hook may call back in without running a step twice.
 */
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Scene;

/// <summary>
/// The objects of the running scene and their lifecycle: waking, enabling, starting, ticking and destroying
/// components at the fixed points of the frame.
/// </summary>
public sealed class SceneGraph
{
    private readonly Engine _engine;
    private readonly List<Component> _pendingAwake = [];
    /// <summary>
    /// One entry per open build, innermost on top: the length of _pendingAwake when that build
    /// began. The build's own components are those from that index on.
    /// </summary>
    private readonly Stack<int> _buildStarts = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<SceneObject> _destroyQueue = [];
    /// <summary>
    /// Indexed by TickKind, and HookMasks.Has shifts by the same number, so this order must match
    /// the HookMask bits: slot 2, LateUpdate, is 1 &lt;&lt; 2 = 4.
    /// </summary>
    private readonly TickList[] _ticks =
        [new(TickKind.Update), new(TickKind.FixedUpdate), new(TickKind.LateUpdate), new(TickKind.OnGui)];

    private long _transformVersion;

    internal SceneGraph(Engine engine) => _engine = engine;

    /// <summary>The next stamp for a changed transform; see <see cref="Transform.LocalVersion"/>.</summary>
    internal long NextTransformVersion() => ++_transformVersion;

    internal List<Transform> RootList { get; } = [];

    /// <summary>The root transforms in scene order.</summary>
    public IReadOnlyList<Transform> Roots => RootList;

    /// <summary>True once the scene has started: from then on new components wake at once.</summary>
    public bool IsStarted { get; private set; }

    private bool Suspended => !IsStarted || _buildStarts.Count > 0;

    internal int TickCount(TickKind kind) => _ticks[(int)kind].Count;

    internal void AddRoot(Transform t) => RootList.Add(t);
    internal void RemoveRoot(Transform t) => RootList.Remove(t);
    internal int RootIndexOf(Transform t) => RootList.IndexOf(t);

    /// <summary>
    /// Needs exactly one EndBuild, even when the build throws: an entry left on the stack keeps
    /// Suspended true, and queued components would no longer wake.
    /// </summary>
    internal void BeginBuild() => _buildStarts.Push(_pendingAwake.Count);

    internal void EndBuild()
    {
        var start = _buildStarts.Pop();
        // An inner build leaves its components to the outermost one, whose start index is never
        // above theirs. Before the scene starts they stay queued for StartScene.
        if (!IsStarted || _buildStarts.Count > 0) return;
        WakeFrom(start);
    }

    /// <summary>Wakes every component built so far, in creation order.</summary>
    internal void StartScene()
    {
        if (IsStarted) return;
        // Set before waking, so that whatever an Awake adds or builds from here on wakes at once
        // instead of joining the queue.
        IsStarted = true;
        WakeFrom(0);
    }

    internal void ComponentAdded(Component component)
    {
        // On an inactive object, outside a build, neither branch applies: the component is not
        // queued, and RefreshHierarchy wakes it when the object is first activated.
        if (Suspended) QueueAwake(component);
        else if (component.SceneObject.ActiveInHierarchy) Awaken(component);
    }

    private void QueueAwake(Component component)
    {
        // A component can arrive twice in one build, once when added and again when its object is
        // switched on; the flag keeps it to one entry.
        if ((component.State & (ComponentState.Awake | ComponentState.AwakeQueued)) != 0) return;
        component.State |= ComponentState.AwakeQueued;
        _pendingAwake.Add(component);
    }

    private void WakeFrom(int start)
    {
        // Awake may build more objects; those wake inside their own build, so this loop sees only its range.
        for (var i = start; i < _pendingAwake.Count; i++)
        {
            var component = _pendingAwake[i];
            component.State &= ~ComponentState.AwakeQueued;
            // An earlier Awake in this loop may have destroyed this component, or activated its
            // object and so woken it already.
            if (component.IsDestroyed || (component.State & ComponentState.Awake) != 0) continue;
            if (component.SceneObject.ActiveInHierarchy) Awaken(component);
        }
        // Cuts only this range, so loops further out keep their entries. With 5 queued, an Awake
        // that builds 3 components wakes indexes 5 to 7 and brings the count back to 5 before the
        // outer loop goes on.
        _pendingAwake.RemoveRange(start, _pendingAwake.Count - start);
    }

    private void Awaken(Component component)
    {
        component.State |= ComponentState.Awake;
        try { component.Awake(); }
        catch (Exception e) { _engine.ReportException(e, component, nameof(Component.Awake)); }
        // Reads the state afresh, so a component that switched itself or its object off in Awake
        // gets no OnEnable.
        RefreshEnabled(component);
    }

    /// <summary>
    /// Compares what the component should be with what it is and acts only on a difference, so
    /// repeated calls are harmless. Before Awake it does nothing; Awaken calls it again afterwards.
    /// </summary>
    internal void RefreshEnabled(Component component)
    {
        var state = component.State;
        if ((state & ComponentState.Awake) == 0 || (state & ComponentState.Destroyed) != 0) return;
        var wanted = component.SceneObject.ActiveInHierarchy && component.SelfEnabled;
        var live = (state & ComponentState.Enabled) != 0;
        if (wanted && !live) Enable(component);
        else if (!wanted && live) Disable(component);
    }

    private void Enable(Component component)
    {
        component.State |= ComponentState.Enabled;
        for (var kind = 0; kind < _ticks.Length; kind++)
            if (component.Hooks.Has((TickKind)kind)) _ticks[kind].Add(component);
        // Switching off and on again before the first Start finds StartQueued still set, so the
        // component is not queued twice; once Started is set it is never queued again.
        if ((component.State & (ComponentState.Started | ComponentState.StartQueued)) == 0)
        {
            component.State |= ComponentState.StartQueued;
            _pendingStart.Add(component);
        }
        try { component.OnEnable(); }
        catch (Exception e) { _engine.ReportException(e, component, nameof(Component.OnEnable)); }
    }

    private void Disable(Component component)
    {
        component.State &= ~ComponentState.Enabled;
        for (var kind = 0; kind < _ticks.Length; kind++) _ticks[kind].Remove(component);
        try { component.OnDisable(); }
        catch (Exception e) { _engine.ReportException(e, component, nameof(Component.OnDisable)); }
    }

    /// <summary>Brings the subtree of <paramref name="obj"/> up to date after its own or its parent's activity
    /// changed.</summary>
    internal void RefreshHierarchy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var parent = obj.Transform.Parent;
        // Relies on the parent's cached value, so parents must be refreshed before their children,
        // as the recursion below does.
        var active = obj.ActiveSelf && (parent is null || parent.SceneObject.ActiveInHierarchyCached);
        // An unchanged result ends the walk: switching a child on under an inactive parent gives
        // false again, and nothing below it can differ.
        if (active == obj.ActiveInHierarchyCached) return;

        obj.ActiveInHierarchyCached = active;
        if (!active) _engine.Routines.StopAll(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // The cached flag is read again for each component, because a hook run earlier in this
            // loop may have deactivated the object.
            if ((component.State & ComponentState.Awake) != 0) RefreshEnabled(component);
            else if (obj.ActiveInHierarchyCached)
            {
                if (Suspended) QueueAwake(component);
                else Awaken(component);
            }
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) RefreshHierarchy(transform.GetChild(i).SceneObject);
    }

    internal void RunPendingStarts()
    {
        // Count is read on each pass, so components enabled by a Start are started in this same
        // run.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var component = _pendingStart[i];
            // Cleared even when the component is skipped: one disabled at this moment leaves the
            // queue, and Enable can queue it again later.
            component.State &= ~ComponentState.StartQueued;
            var state = component.State;
            if ((state & ComponentState.Destroyed) != 0 || (state & ComponentState.Started) != 0 ||
                (state & ComponentState.Enabled) == 0) continue;
            component.State |= ComponentState.Started;
            try { component.Start(); }
            catch (Exception e) { _engine.ReportException(e, component, nameof(Component.Start)); }
        }
        _pendingStart.Clear();
    }

    internal void Tick(TickKind kind)
    {
        var list = _ticks[(int)kind];
        list.Compact();
        // Fixed before the loop, so entries that hooks add beyond this count wait for the next
        // tick.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (component is null || (component.State & ComponentState.Started) == 0) continue;
            try
            {
                switch (kind)
                {
                    case TickKind.Update: component.Update(); break;
                    case TickKind.FixedUpdate: component.FixedUpdate(); break;
                    case TickKind.LateUpdate: component.LateUpdate(); break;
                    case TickKind.OnGui: component.OnGUI(); break;
                }
            }
            catch (Exception e) { _engine.ReportException(e, component, kind.ToString()); }
        }
    }

    internal void DestroyDeferred(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void FlushDestroyed()
    {
        // An index loop, because OnDestroy may queue further objects; they are destroyed in this
        // same flush. One already destroyed along with its parent is skipped by DestroyNow.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        DestroySubtree(obj);
        obj.Transform.DetachFromParent();
    }

    private void DestroySubtree(SceneObject obj)
    {
        var transform = obj.Transform;
        // Children go first, last to first, so their OnDestroy runs before the parent's own
        // components are disabled and destroyed.
        for (var i = transform.ChildCount - 1; i >= 0; i--) DestroySubtree(transform.GetChild(i).SceneObject);

        _engine.Routines.StopAll(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((component.State & ComponentState.Enabled) != 0) Disable(component);
            // A component that never woke gets no OnDestroy but is still marked Destroyed below,
            // which makes WakeFrom pass over it if it is still queued.
            if ((component.State & ComponentState.Awake) != 0)
            {
                try { component.OnDestroy(); }
                catch (Exception e) { _engine.ReportException(e, component, nameof(Component.OnDestroy)); }
            }
            component.State |= ComponentState.Destroyed;
        }
        obj.PoolMembership?.Forget(obj);
        obj.IsDestroyed = true;
        obj.ActiveInHierarchyCached = false;
    }

    /// <summary>Every object of the scene, depth-first, each before its children, inactive ones included.</summary>
    public void CollectAll(List<SceneObject> results)
    {
        foreach (var root in RootList) Collect(root, results);
    }

    private static void Collect(Transform t, List<SceneObject> results)
    {
        results.Add(t.SceneObject);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), results);
    }

    public List<SceneObject> AllObjects()
    {
        var results = new List<SceneObject>();
        // A separate list, so callers can run hooks that change the tree while they walk it.
        CollectAll(results);
        return results;
    }

    /// <summary>The first active object of that name, depth-first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in RootList)
            if (Find(root, name) is { } found) return found;
        return null;
    }

    private static SceneObject? Find(Transform t, string name)
    {
        // An inactive object hides its whole subtree, so the search need not go further down.
        if (!t.SceneObject.ActiveInHierarchy) return null;
        if (t.SceneObject.Name == name) return t.SceneObject;
        for (var i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, depth-first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Lists the whole scene before testing the first object, so each call costs a full walk
        // even on an early match.
        foreach (var obj in AllObjects())
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            if (obj.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var obj in AllObjects())
            if (includeInactive || obj.ActiveInHierarchy) obj.GetComponents(results);
        return results;
    }

    internal void BroadcastQuit()
    {
        foreach (var obj in AllObjects())
        {
            // The list was taken before the first hook ran, and a quit hook may have destroyed
            // objects further along.
            if (obj.IsDestroyed) continue;
            foreach (var component in obj.Components)
            {
                if ((component.State & ComponentState.Awake) == 0 || component.IsDestroyed) continue;
                try { component.OnApplicationQuit(); }
                catch (Exception e) { _engine.ReportException(e, component, nameof(Component.OnApplicationQuit)); }
            }
        }
    }
}
