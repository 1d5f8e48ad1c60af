using System.Numerics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// A control the pointer works: a <see cref="Button"/> or a <see cref="Slider"/>. It receives the pointer when a
/// graphic on its object or below it is the topmost hit. Its look (a tint of <see cref="TargetGraphic"/>) follows
/// its state: normal, under the pointer (hovered), pressed, not interactable.
/// </summary>
public abstract class Selectable : Behaviour
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshLook();
        }
    }

    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer went down on this control and has not been released.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Whether the press is over the control now (the pressed look shows only then).</summary>
    protected bool IsPressedOver { get; private set; }

    /// <summary>The pointer is over the control (the topmost hit) and no other control is held.</summary>
    public bool IsHovered { get; private set; }


    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        RefreshLook();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsPressedOver = false;
        IsHovered = false;
        RefreshLook();
    }

    internal void SetHovered(bool hovered)
    {
        if (IsHovered == hovered) return;
        IsHovered = hovered;
        RefreshLook();
    }

    /// <summary>The keyboard's way to work the control (Enter on the focused button); nothing by default.</summary>
    internal virtual void Submit() { }

    /// <summary>Left (−1) or Right (+1) on the focused control; false when the control has no use for it (the
    /// arrow then moves the focus).</summary>
    internal virtual bool Step(int direction) => false;

    internal void PointerDown(Vector2 screen)
    {
        IsPressed = true;
        IsPressedOver = true;
        RefreshLook();
        OnPointerDown(screen);
    }

    internal void PointerHeld(Vector2 screen, bool over)
    {
        if (over != IsPressedOver)
        {
            IsPressedOver = over;
            RefreshLook();
        }
        OnPointerDrag(screen);
    }

    /// <summary>Ends the press; <paramref name="over"/> tells whether it ended over this control.</summary>
    internal void PointerUp(bool over)
    {
        IsPressed = false;
        IsPressedOver = false;
        RefreshLook();
        OnPointerUp(over);
    }

    internal void CancelPress()
    {
        IsPressed = false;
        IsPressedOver = false;
        RefreshLook();
    }

    protected virtual void OnPointerDown(Vector2 screen) { }
    protected virtual void OnPointerDrag(Vector2 screen) { }
    protected virtual void OnPointerUp(bool over) { }

    /// <summary>Shows the current state; pressed is true while held over the control, hovered while the pointer is
    /// over it unpressed.</summary>
    protected virtual void ApplyLook(bool pressed, bool hovered, bool disabled)
    {
        if (TargetGraphic is { IsDestroyed: false } target)
            target.StateTint = disabled ? DisabledColor : pressed ? PressedColor : hovered ? HoverColor : NormalColor;
    }

    private protected void RefreshLook()
    {
        if ((State & ComponentState.Awake) == 0) return;
        var pressed = IsPressed && IsPressedOver;
        ApplyLook(pressed, IsHovered && !IsPressed && _interactable, !_interactable);
    }
}
