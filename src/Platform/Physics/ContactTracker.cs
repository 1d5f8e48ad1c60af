using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MergeArcade.Platform.Scene;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace MergeArcade.Platform.Physics;

/// <summary>
/// Turns the simulation's contact begin/end callbacks into the contact hooks of the components.
/// </summary>
/// <remarks>
/// The simulation reports contacts per shape child (a polyline has one per segment), and its world is locked while
/// it reports them, so the callbacks only count touching contacts per pair of colliders and mark the pair. At the
/// dispatch point after the step each marked pair is compared with what its two objects were last told: a pair
/// that now touches and was not reported gets one enter, a reported pair that no longer touches gets one exit.
/// Removing a fixture outside the step (deactivation, a disabled collider) ends its contacts at once; those ends
/// wait for the next dispatch point like any other, so game code that despawns an object is never called back
/// from inside that call. Hooks go only to live components, so an object taken out by deactivation hears nothing
/// and only its partner is told. A collider's generation grows each time it joins the simulation: an exit goes only
/// to a side still in the life that was told of the enter, so an object despawned and respawned before the exit was
/// dispatched starts afresh; a fixture rebuilt for a new scale keeps its generation and tells nobody anything.
/// </remarks>
internal sealed class ContactTracker
{
    private struct PairState
    {
        public Collider2D Low;
        public Collider2D High;
        public int LowGeneration;
        public int HighGeneration;
        public int TouchCount;
        public bool Reported;
        public bool Trigger;
        public bool Marked;
    }

    private readonly PhysicsSystem2D _system;
    private readonly Dictionary<long, PairState> _pairs = new(256);
    private readonly List<long> _marked = new(64);

    public ContactTracker(PhysicsSystem2D system)
    {
        _system = system;
        OnBegin = Begin;
        OnEnd = End;
        OnPreSolve = PreSolve;
    }

    /// <summary>Cached delegates for the simulation's contact manager.</summary>
    public nkast.Aether.Physics2D.Dynamics.BeginContactDelegate OnBegin { get; }
    public nkast.Aether.Physics2D.Dynamics.EndContactDelegate OnEnd { get; }
    public nkast.Aether.Physics2D.Dynamics.PreSolveDelegate OnPreSolve { get; }

    /// <summary>Pairs that touch or wait to be told that they stopped.</summary>
    public int PairCount => _pairs.Count;

    private bool Begin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var key = Key(a, b, out var low, out var high);
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var existed);
        if (!existed)
        {
            state.Low = low;
            state.High = high;
        }
        state.TouchCount++;
        Mark(ref state, key);
        return true;
    }

    private void End(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        var key = Key(a, b, out _, out _);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (Unsafe.IsNullRef(ref state) || state.TouchCount == 0) return;
        state.TouchCount--;
        Mark(ref state, key);
    }

    /// <summary>A trigger's contact touches but pushes nothing: it is switched off for the solver, every step (the
    /// simulation switches every contact back on before it tests it).</summary>
    /// <remarks>Triggers are ordinary fixtures, not the simulation's sensors: its overlap test for sensors allocates
    /// on every step in which a body lies near one (a ball by the physics trap), its contact test does not.</remarks>
    private static void PreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider2D { IsTrigger: true } || contact.FixtureB.Tag is Collider2D { IsTrigger: true })
            contact.Enabled = false;
    }

    private void Mark(ref PairState state, long key)
    {
        if (state.Marked) return;
        state.Marked = true;
        _marked.Add(key);
    }

    private static long Key(Collider2D a, Collider2D b, out Collider2D low, out Collider2D high)
    {
        if (a.Id <= b.Id) { low = a; high = b; }
        else { low = b; high = a; }
        return ((long)low.Id << 32) | (uint)high.Id;
    }

    /// <summary>Delivers the enters and exits of the pairs marked so far, in the order the pairs changed. Pairs that
    /// game code marks from inside the hooks (an object despawned from a contact hook) wait for the next dispatch
    /// point: by then a fixture that a query rebuilt meanwhile has touched again, and nobody hears of it.</summary>
    public void Dispatch()
    {
        var count = _marked.Count;
        var done = 0;
        try
        {
            while (done < count) DispatchPair(_marked[done++]);
        }
        finally
        {
            if (done == _marked.Count) _marked.Clear();
            else _marked.RemoveRange(0, done);
        }
    }

    private void DispatchPair(long key)
    {
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (Unsafe.IsNullRef(ref state)) return;
        state.Marked = false;

        var low = state.Low;
        var high = state.High;
        var touching = state.TouchCount > 0;
        var stale = state.Reported && (state.LowGeneration != low.Generation || state.HighGeneration != high.Generation);
        var exit = state.Reported && (!touching || stale);
        var enter = touching && (!state.Reported || stale);
        var exitLowGeneration = state.LowGeneration;
        var exitHighGeneration = state.HighGeneration;
        var exitTrigger = state.Trigger;
        var enterTrigger = low.IsTrigger || high.IsTrigger;

        if (enter)
        {
            state.Reported = true;
            state.LowGeneration = low.Generation;
            state.HighGeneration = high.Generation;
            state.Trigger = enterTrigger;
        }
        else if (exit)
        {
            state.Reported = false;
        }
        if (!touching && !state.Reported) _pairs.Remove(key);

        // From here on game code runs and may change the pairs; the state reference is not used again.
        if (exit && !exitTrigger)
        {
            if (low.Generation == exitLowGeneration) Deliver(low, high, HookKind.CollisionExit);
            if (high.Generation == exitHighGeneration) Deliver(high, low, HookKind.CollisionExit);
        }
        if (enter)
        {
            var kind = enterTrigger ? HookKind.TriggerEnter : HookKind.CollisionEnter;
            var highGeneration = high.Generation;
            Deliver(low, high, kind);
            // The first side's hooks may have despawned and respawned the second side: its new life hears nothing.
            if (high.Generation == highGeneration) Deliver(high, low, kind);
        }
    }

    private enum HookKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
    }

    /// <summary>Calls the hook on every live component of <paramref name="self"/>'s object.</summary>
    private void Deliver(Collider2D self, Collider2D other, HookKind kind)
    {
        var components = self.SceneObject.Components;
        var count = components.Count;
        var collision = new Collision2D(other, self);
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case HookKind.CollisionEnter: component.OnCollisionEnter2D(collision); break;
                    case HookKind.CollisionExit: component.OnCollisionExit2D(collision); break;
                    case HookKind.TriggerEnter: component.OnTriggerEnter2D(other); break;
                }
            }
            catch (Exception e)
            {
                _system.Engine.ReportException(e, component, kind.ToString());
            }
        }
    }

    /// <summary>Forgets every pair (the world is being torn down).</summary>
    public void Clear()
    {
        _pairs.Clear();
        _marked.Clear();
    }
}
