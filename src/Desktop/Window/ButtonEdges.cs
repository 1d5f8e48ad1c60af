namespace MergeArcade.Desktop.Window;

/// <summary>
/// Turns a button's presses and releases, counted between frames, into at most one change per frame. A quick click
/// or a touchpad tap puts a press and its release into the same frame; handed over as they came, the game would
/// see the press and the release at once, with the button never held, where a slower click gives a frame held
/// down and a frame let go. Here such a click is the slow one: pressed (and held) in this frame, released in the
/// next. Changes that arrive faster still wait their turn, a few at most.
/// </summary>
internal sealed class ButtonEdges
{
    private const int MaxPending = 4;

    private readonly Queue<bool> _pending = new(MaxPending);

    // The state the last queued change leaves (Held when none is queued).
    private bool _tail;

    /// <summary>Whether the button is down as far as the frames handed out so far say.</summary>
    public bool Held { get; private set; }

    /// <summary>One frame's view of the button.</summary>
    /// <param name="presses">Presses counted since the last frame.</param>
    /// <param name="releases">Releases counted since the last frame.</param>
    /// <param name="downNow">Whether the button is down now.</param>
    public (bool Down, bool Up, bool Held) Next(int presses, int releases, bool downNow)
    {
        // The changes alternate, starting from the state the last one left.
        var changes = presses + releases;
        for (var i = 0; i < changes; i++) Enqueue(!_tail);
        // The events end where the button is now (also when no event was seen for a change).
        if (_tail != downNow) Enqueue(downNow);

        while (_pending.TryDequeue(out var next))
        {
            if (next == Held) continue;
            Held = next;
            return (next, !next, next);
        }
        return (false, false, Held);
    }

    private void Enqueue(bool state)
    {
        // Past a few waiting changes the oldest go: the button's latest state matters more than old clicks.
        if (_pending.Count == MaxPending) _pending.Dequeue();
        _pending.Enqueue(state);
        _tail = state;
    }
}
