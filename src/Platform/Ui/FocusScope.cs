using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// Makes the controls below it a group the keyboard works: a page or a popup. While it is the topmost active
/// scope, Tab and Shift+Tab move the focus through its usable controls in reading order and the arrows move it to
/// the nearest control that way (on a slider, Left and Right move its value); Enter or Space presses the focused
/// control, and Escape presses <see cref="Cancel"/>. The focus starts on <see cref="Default"/>, the scope's main
/// action, so Enter takes that action until the focus is moved. The topmost scope is the last one drawn.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The scope's main action, where the focus starts.</summary>
    public Selectable? Default { get; set; }

    /// <summary>What Escape presses: the way back or out (none: Escape is left to the game).</summary>
    public Button? Cancel { get; set; }

    /// <summary>Every key presses <see cref="Cancel"/> (a card that any key dismisses); nothing takes the focus.</summary>
    public bool AnyKeyCancels { get; set; }

    /// <summary>The Tab order of the scope's controls; those left out follow in reading order (rows top to bottom,
    /// each left to right).</summary>
    public List<Selectable> Order { get; } = [];

    protected internal override void OnEnable() => SceneObject.Engine.GetSystem<UiSystem>().AddScope(this);
    protected internal override void OnDisable() => SceneObject.Engine.GetSystem<UiSystem>().RemoveScope(this);
}
