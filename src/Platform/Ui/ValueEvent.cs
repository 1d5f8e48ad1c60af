namespace MergeArcade.Platform.Ui;

/// <summary>A list of callbacks that take a value (a slider's change).</summary>
public sealed class ValueEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Snapshot) listener(value);
    }
}
