using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// The keyboard's focus, for the UI toolkit: which control of the topmost <see cref="FocusScope"/> it rests on,
/// whether it is shown, and what the keys do to it. A control can take the focus when it is active, usable and
/// not covered (the pointer would reach it at its centre). The focus is shown once a key has moved or used it, and
/// hidden again by a press of the pointer.
/// </summary>
internal sealed class FocusNavigator
{
    private readonly List<FocusScope> _scopes = [];
    private readonly List<Selectable> _candidates = [];
    private readonly List<Selectable> _order = [];
    private FocusScope? _scope;

    /// <summary>The control the focus rests on, if any.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether the focus is shown (keys have been used since the pointer was last pressed).</summary>
    public bool Shown { get; private set; }

    public void Add(FocusScope scope)
    {
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    public void Remove(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>One frame: follows the topmost scope, then acts on this frame's keys (using up the ones it acts on).
    /// <paramref name="hitTest"/> answers which control the pointer would reach at a screen point.</summary>
    public void Frame(InputState input, Func<Vector2, Selectable?> hitTest, Action<Selectable, bool> submit)
    {
        var top = Topmost();
        if (top != _scope)
        {
            _scope = top;
            Focused = null;
        }
        if (top is null) return;
        // A keyboard player sees the new page's main action marked at once, or as soon as it can be taken when
        // nothing could when the page came up (an advert's close button works only after a moment).
        if (Shown && Focused is null && !top.AnyKeyCancels) Valid(hitTest);
        if (input.MouseButtonDown) Shown = false;
        if (top.AnyKeyCancels)
        {
            if (AnyKey(input) && top.Cancel is { IsActiveAndEnabled: true } dismiss)
            {
                foreach (var key in AllKeys) input.UseKey(key);
                submit(dismiss, true);
            }
            return;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            input.UseKey(Key.Tab);
            MoveInOrder(input.GetKey(Key.Shift) ? -1 : 1, hitTest);
            return;
        }
        foreach (var (key, direction) in Arrows)
        {
            if (!input.GetKeyDown(key)) continue;
            input.UseKey(key);
            var focused = Valid(hitTest);
            if (!Shown) Shown = true;
            else if (focused is not null && !(direction.Y == 0f && focused.Step((int)direction.X))) MoveTowards(focused, direction);
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            input.UseKey(Key.Enter);
            input.UseKey(Key.Space);
            if (Valid(hitTest) is { } focused) submit(focused, false);
            return;
        }
        if (input.GetKeyDown(Key.Escape) && top.Cancel is { IsActiveAndEnabled: true } cancel)
        {
            input.UseKey(Key.Escape);
            submit(cancel, true);
        }
    }

    private static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Shift))];

    private static bool AnyKey(InputState input)
    {
        foreach (var key in AllKeys)
            if (input.GetKeyDown(key)) return true;
        return false;
    }

    private static readonly (Key Key, Vector2 Direction)[] Arrows =
        [(Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY), (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX)];

    /// <summary>The focused control if it can still take the focus, else the scope's default or its first control
    /// (which then takes it).</summary>
    private Selectable? Valid(Func<Vector2, Selectable?> hitTest)
    {
        Collect(hitTest);
        if (Focused is not null && _candidates.Contains(Focused)) return Focused;
        Focused = _scope?.Default is { } main && _candidates.Contains(main) ? main : _order.Count > 0 ? _order[0] : null;
        return Focused;
    }

    private void MoveInOrder(int step, Func<Vector2, Selectable?> hitTest)
    {
        var focused = Valid(hitTest);
        Shown = true;
        if (focused is null || _order.Count == 0) return;
        var at = _order.IndexOf(focused);
        Focused = _order[((at + step) % _order.Count + _order.Count) % _order.Count];
    }

    private void MoveTowards(Selectable focused, Vector2 direction)
    {
        var from = Centre(focused);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var other in _candidates)
        {
            if (other == focused) continue;
            var v = Centre(other) - from;
            var along = Vector2.Dot(v, direction);
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            // Only what lies that way: within 45 degrees of the arrow.
            if (along <= 1f || across > along) continue;
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        if (best is not null) Focused = best;
    }

    /// <summary>The controls of the scope that can take the focus now, and their Tab order: the scope's own order
    /// first, the rest in reading order (rows top to bottom, each left to right).</summary>
    private void Collect(Func<Vector2, Selectable?> hitTest)
    {
        _candidates.Clear();
        _order.Clear();
        if (_scope is null) return;
        Gather(_scope.Transform, hitTest);
        foreach (var listed in _scope.Order)
            if (_candidates.Contains(listed) && !_order.Contains(listed)) _order.Add(listed);
        var rest = _candidates.Where(c => !_order.Contains(c)).OrderByDescending(c => Centre(c).Y).ToList();
        // Rows: a control whose centre lies within half a control's height of the row's first joins the row.
        var row = new List<Selectable>();
        foreach (var control in rest)
        {
            if (row.Count > 0 && MathF.Abs(Centre(row[0]).Y - Centre(control).Y) > Rect(row[0]).Height * 0.5f)
            {
                _order.AddRange(row.OrderBy(c => Centre(c).X));
                row.Clear();
            }
            row.Add(control);
        }
        _order.AddRange(row.OrderBy(c => Centre(c).X));
    }

    private void Gather(Transform transform, Func<Vector2, Selectable?> hitTest)
    {
        if (!transform.SceneObject.ActiveInHierarchy) return;
        if (transform.SceneObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true, Interactable: true } control
            && hitTest(Centre(control)) == control)
            _candidates.Add(control);
        for (var i = 0; i < transform.ChildCount; i++) Gather(transform.GetChild(i), hitTest);
    }

    /// <summary>The topmost active scope, as the scene stands now.</summary>
    public FocusScope? Topmost()
    {
        FocusScope? top = null;
        foreach (var scope in _scopes)
        {
            if (!scope.IsActiveAndEnabled) continue;
            if (top is null || DrawnAfter(scope, top)) top = scope;
        }
        return top;
    }

    /// <summary>Whether <paramref name="a"/> is drawn after (over) <paramref name="b"/>: a higher canvas order,
    /// then later in the hierarchy.</summary>
    private static bool DrawnAfter(FocusScope a, FocusScope b)
    {
        int orderA = RootCanvasOrder(a), orderB = RootCanvasOrder(b);
        if (orderA != orderB) return orderA > orderB;
        return HierarchyOrder.Compare(a.Transform, b.Transform) > 0;
    }

    private static int RootCanvasOrder(Component component)
    {
        Canvas? root = null;
        for (var t = component.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) root = canvas;
        return root?.SortingOrder ?? 0;
    }

    private static Rect Rect(Selectable control) => control.GetComponent<RectTransform>()?.GetScreenRect() ?? default;

    private static Vector2 Centre(Selectable control) => Rect(control).Center;
}
