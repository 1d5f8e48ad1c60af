namespace MergeArcade.Platform.Ui;

/// <summary>A list of callbacks without arguments (a button's click).</summary>
public sealed class UiEvent : ListenerList<Action>
{
    public void Invoke()
    {
        foreach (var listener in Snapshot) listener();
    }
}
