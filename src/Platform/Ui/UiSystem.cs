using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// The UI toolkit's part of the frame. Before Update (whatever the time scale) it hit-tests the pointer against
/// the UI as it was last drawn and works the controls: a press goes to the control of the topmost hit, a drag
/// moves a slider, a release over the control that was pressed clicks it; the control under the pointer shows
/// its hovered look; a press that is the second half of a double click on a page the first click changed never
/// reaches the new page (<see cref="Ui.PressGuard"/>). The keys work the topmost <see cref="FocusScope"/> (see <see cref="FocusNavigator"/>). It
/// answers "is the pointer over the UI" from that same hit test during the frame, and from a fresh one between
/// frames. After Update it lays out the toolkit's own arrangements (panels fitted to the screen, the focus ring)
/// in every frame, also while the game is suspended: an advert over a suspended game is still fitted to a window
/// resized under it, and still marks its focus. It also keeps the labels of the current GUI pass.
/// </summary>
public sealed class UiSystem : EngineSystem, IPointerOverUi
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<GuiLabel> _labels = [];
    private readonly UiDrawList _list = new();
    private bool _canvasOrderDirty;
    private readonly FocusNavigator _focus = new();
    private readonly List<PanelFit> _fits = [];
    private readonly List<FocusRing> _rings = [];
    private Selectable? _pressed;
    private Selectable? _hovered;
    private bool _hoverValid;
    private bool _hoverOverUi;

    /// <summary>Labels of the last GUI pass, in call order.</summary>
    public IReadOnlyList<GuiLabel> GuiLabels => _labels;

    /// <summary>Holds back the second click of a double click from the page the first one brought up.</summary>
    public PressGuard PressGuard { get; } = new();

    /// <summary>The control being held, if any.</summary>
    public Selectable? Pressed => _pressed;

    /// <summary>The scope the keys work now (the topmost active <see cref="FocusScope"/>); null leaves the keys to
    /// the game.</summary>
    public FocusScope? FocusScope => _focus.Topmost();

    /// <summary>The control the keyboard's focus rests on while it is shown (a key has moved or used it since the
    /// pointer was last pressed), else null.</summary>
    public Selectable? ShownFocus => _focus is { Shown: true, Focused: { IsActiveAndEnabled: true } focused } ? focused : null;

    /// <summary>Root canvases in drawing order (enabled ones).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The UI of this moment in drawing order. The list is reused: read it before the next call.</summary>
    public UiDrawList BuildDrawList()
    {
        SortCanvases();
        _list.Collect(_canvases);
        return _list;
    }

    public bool IsPointerOverUi(int pointerId)
    {
        var input = Engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId != pointerId) continue;
            if (i == 0 && _hoverValid) return _hoverOverUi;
            return BuildDrawList().HitTest(touch.Position) >= 0;
        }
        if (_hoverValid) return _hoverOverUi;
        return BuildDrawList().HitTest(input.MousePosition) >= 0;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas) && _pressed is { } pressed && pressed.SceneObject.GetComponentInParent<Canvas>() == canvas)
            Release(pressed);
    }

    internal void AddLabel(GuiLabel label) => _labels.Add(label);

    internal void AddScope(FocusScope scope) => _focus.Add(scope);

    internal void RemoveScope(FocusScope scope) => _focus.Remove(scope);

    internal void AddLayout(PanelFit fit)
    {
        if (!_fits.Contains(fit)) _fits.Add(fit);
    }

    internal void RemoveLayout(PanelFit fit) => _fits.Remove(fit);

    internal void AddLayout(FocusRing ring)
    {
        if (!_rings.Contains(ring)) _rings.Add(ring);
    }

    internal void RemoveLayout(FocusRing ring) => _rings.Remove(ring);

    protected internal override void FilterInput(InputState input, double realTime) =>
        PressGuard.Filter(input, realTime, _focus.Topmost());

    // The panels first: the ring is laid round a control as its panel now stands.
    protected internal override void AfterUpdate()
    {
        for (var i = 0; i < _fits.Count; i++) _fits[i].Fit();
        for (var i = 0; i < _rings.Count; i++) _rings[i].Place();
    }

    protected internal override void BeforeUpdate()
    {
        var input = Engine.Input;
        var pointer = input.MousePosition;
        var list = BuildDrawList();
        var hit = list.HitTest(pointer);
        _hoverOverUi = hit >= 0;
        _hoverValid = true;
        var handler = hit >= 0 ? HandlerOf(list[hit].Graphic) : null;

        if (_pressed is { } held && (!held.IsActiveAndEnabled || !Usable(held)))
        {
            Release(held);
        }

        _focus.Frame(input, ControlAt, Submit);

        if (input.MouseButtonDown)
        {
            if (_pressed is { } previous) Release(previous);
            if (handler is not null && Usable(handler))
            {
                _pressed = handler;
                Dispatch(handler, PointerStep.Down, pointer, over: true);
            }
        }
        else if (_pressed is { } dragging && input.MouseButtonHeld)
        {
            Dispatch(dragging, PointerStep.Held, pointer, handler == dragging);
        }

        if (_pressed is { } releasing && (input.MouseButtonUp || !input.MouseButtonHeld && !input.MouseButtonDown))
        {
            _pressed = null;
            var clicked = input.MouseButtonUp && handler == releasing;
            if (clicked) PressGuard.Clicked(Engine.Clock.RealtimeExact, _focus.Topmost());
            Dispatch(releasing, PointerStep.Up, pointer, clicked);
        }

        var hovered = _pressed is null && handler is { IsActiveAndEnabled: true } && Usable(handler) ? handler : null;
        if (hovered != _hovered)
        {
            _hovered?.SetHovered(false);
            _hovered = hovered;
            hovered?.SetHovered(true);
        }
    }

    protected internal override void BeginGuiPass() => _labels.Clear();

    protected internal override void EndOfFrame() => _hoverValid = false;

    /// <summary>The control that a hit on <paramref name="graphic"/> goes to: the nearest active selectable on its
    /// object or above it, up to its canvas.</summary>
    private static Selectable? HandlerOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<Selectable>() is { IsActiveAndEnabled: true } selectable) return selectable;
            if (obj.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
        }
        return null;
    }

    /// <summary>Interactable, and no canvas group above it forbids interaction.</summary>
    private static bool Usable(Selectable selectable)
    {
        if (!selectable.Interactable) return false;
        for (var t = selectable.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    /// <summary>The usable control the pointer would reach at <paramref name="screen"/>, in the UI as last drawn.</summary>
    private Selectable? ControlAt(Vector2 screen)
    {
        var hit = _list.HitTest(screen);
        return hit >= 0 && HandlerOf(_list[hit].Graphic) is { } control && Usable(control) ? control : null;
    }

    private void Submit(Selectable target, bool cancel)
    {
        try
        {
            target.Submit();
        }
        catch (Exception e)
        {
            Engine.ReportException(e, target, cancel ? "UI cancel key" : "UI submit key");
        }
    }

    private void Release(Selectable selectable)
    {
        if (_pressed == selectable) _pressed = null;
        selectable.CancelPress();
    }

    private void Dispatch(Selectable target, PointerStep step, Vector2 pointer, bool over)
    {
        try
        {
            switch (step)
            {
                case PointerStep.Down: target.PointerDown(pointer); break;
                case PointerStep.Held: target.PointerHeld(pointer, over); break;
                default: target.PointerUp(over); break;
            }
        }
        catch (Exception e)
        {
            Engine.ReportException(e, target, "UI event");
        }
    }

    private enum PointerStep { Down, Held, Up }

    private void SortCanvases()
    {
        if (!_canvasOrderDirty && !OrderChanged()) return;
        _canvasOrderDirty = false;
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], canvas) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = canvas;
        }
    }

    private bool OrderChanged()
    {
        for (var i = 1; i < _canvases.Count; i++)
            if (Compare(_canvases[i - 1], _canvases[i]) > 0) return true;
        return false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : HierarchyOrder.Compare(a.Transform, b.Transform);
    }
}
