namespace MergeArcade.Platform.Ui;

/// <summary>
/// A control that raises <see cref="OnClick"/> when the pointer is pressed and released over it (it being the
/// topmost hit both times), or when the keyboard submits it. While held over it, it is tinted and shrunk to
/// <see cref="PressedScale"/>; under the pointer it grows to <see cref="HoverScale"/>.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Scale of the button's subtree while pressed (1: no change).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Scale of the button's subtree while the pointer is over it unpressed (1: no change).</summary>
    public float HoverScale { get; set; } = 1.04f;

    protected override void OnPointerUp(bool over)
    {
        if (over && Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    internal override void Submit()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    protected override void ApplyLook(bool pressed, bool hovered, bool disabled)
    {
        base.ApplyLook(pressed, hovered, disabled);
        if (GetComponent<RectTransform>() is { } rect) rect.VisualScale = pressed ? PressedScale : hovered ? HoverScale : 1f;
    }
}
