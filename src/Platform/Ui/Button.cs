namespace MergeArcade.Platform.Ui;

/// <summary>
/// A control that raises <see cref="OnClick"/> when the pointer is pressed and released over it (it being the
/// topmost hit both times). While held over it, it is tinted and shrunk to <see cref="PressedScale"/>.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Scale of the button's subtree while pressed (1: no change).</summary>
    public float PressedScale { get; set; } = 0.95f;

    protected override void OnPointerUp(bool over)
    {
        if (over && Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    protected override void ApplyLook(bool pressed, bool disabled)
    {
        base.ApplyLook(pressed, disabled);
        if (GetComponent<RectTransform>() is { } rect) rect.VisualScale = pressed ? PressedScale : 1f;
    }
}
