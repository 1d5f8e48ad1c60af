using System.Collections.Concurrent;

namespace MergeArcade.Platform.Hosting;

/// <summary>
/// Whatever reaches the scene from outside the frame — an advert's load result, a service's completion, a push
/// message — comes in here as data: a named channel and a text payload, sent from any thread. Early in each frame
/// (after the starts of new objects) the frame loop delivers what was sent until then, in the order it was sent, to
/// the listeners of its channel. Being data delivered at a known frame, every such event can be recorded with that
/// frame and delivered again at the same frame when the recording is played back; during a playback, live sends are
/// dropped.
/// </summary>
/// <remarks>
/// Code on another thread must not change what the scene reads, and must not hand work to the frame loop any
/// other way: what arrives at an unknown moment is exactly what a playback cannot repeat.
/// </remarks>
public sealed class Arrivals
{
    private readonly Engine _engine;
    private readonly ConcurrentQueue<Arrival> _sent = new();
    private readonly Dictionary<string, List<Action<string>>> _listeners = new(StringComparer.Ordinal);
    private readonly List<Arrival> _delivered = [];
    private volatile bool _replaying;

    internal Arrivals(Engine engine) => _engine = engine;

    /// <summary>Events sent and waiting for the next delivery.</summary>
    public int Waiting => _sent.Count;

    /// <summary>The events delivered in the current frame, in order.</summary>
    public IReadOnlyList<Arrival> DeliveredThisFrame => _delivered;

    /// <summary>A playback feeds the events: what live sources send is dropped.</summary>
    public bool IsReplaying
    {
        get => _replaying;
        internal set
        {
            _replaying = value;
            if (value) _sent.Clear();
        }
    }

    /// <summary>Calls <paramref name="listener"/> on the frame loop with the payload of every event of
    /// <paramref name="channel"/>. Frame loop only.</summary>
    public void Listen(string channel, Action<string> listener)
    {
        if (!_listeners.TryGetValue(channel, out var list)) _listeners[channel] = list = [];
        list.Add(listener);
    }

    /// <summary>Stops calling <paramref name="listener"/>. Frame loop only.</summary>
    public void Forget(string channel, Action<string> listener)
    {
        if (_listeners.TryGetValue(channel, out var list)) list.Remove(listener);
    }

    /// <summary>Sends an event to the frame loop; it is delivered early in the next frame (in this one when sent by a
    /// start of this frame). Any thread.</summary>
    public void Send(string channel, string payload)
    {
        if (_replaying) return;
        _sent.Enqueue(new Arrival(channel, payload ?? ""));
    }

    /// <summary>Delivers this frame's events: those given (a playback's), or else what was sent before now.</summary>
    internal void Deliver(IReadOnlyList<Arrival>? recorded)
    {
        _delivered.Clear();
        if (recorded is not null)
        {
            foreach (var arrival in recorded) DeliverOne(arrival);
            return;
        }
        // Only what was sent before the delivery began; what its listeners send waits for the next frame.
        var count = _sent.Count;
        for (var i = 0; i < count && _sent.TryDequeue(out var arrival); i++) DeliverOne(arrival);
    }

    private void DeliverOne(Arrival arrival)
    {
        _delivered.Add(arrival);
        if (!_listeners.TryGetValue(arrival.Channel, out var list)) return;
        // A listener may add or remove listeners; those take effect from the next event on.
        foreach (var listener in list.ToArray())
        {
            try { listener(arrival.Payload); }
            catch (Exception e) { _engine.ReportException(e, null, $"arrival on {arrival.Channel}"); }
        }
    }
}
