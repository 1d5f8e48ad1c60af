namespace MergeArcade.Platform.Scene;

/// <summary>
/// The live components of one per-frame hook, in the order they became live. Removal leaves a hole that is
/// closed before the next pass, so a pass never skips or repeats a component when others come and go.
/// </summary>
internal sealed class TickList(TickKind kind)
{
    private readonly List<Component?> _items = [];
    private int _holes;

    public int Count => _items.Count;
    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        component.TickSlots[(int)kind] = _items.Count;
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        var slot = component.TickSlots[(int)kind];
        if (slot < 0) return;
        _items[slot] = null;
        component.TickSlots[(int)kind] = -1;
        _holes++;
    }

    /// <summary>Closes the holes; call only between passes.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            _items[write] = item;
            item.TickSlots[(int)kind] = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
