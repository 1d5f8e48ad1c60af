using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// The UI graphics of a frame in drawing order: canvases by sorting order then hierarchy order, and inside a
/// canvas depth first (a parent below its children, later siblings on top). Reused storage: once grown it
/// allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawItem[] _items = new UiDrawItem[64];
    private int _count;

    public int Count => _count;

    public ref readonly UiDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>The topmost item that takes pointer hits at <paramref name="screen"/>, or -1.</summary>
    public int HitTest(Vector2 screen)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref readonly var item = ref _items[i];
            if (item.TakesHits && item.HitRect.Contains(screen)) return i;
        }
        return -1;
    }

    /// <summary>The safe area of the canvas being collected, canvas units.</summary>
    private Rect _safeRect;

    internal void Collect(List<Canvas> sortedCanvases)
    {
        _count = 0;
        foreach (var canvas in sortedCanvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var scale = canvas.ScaleFactor;
            var root = canvas.RootRect;
            _safeRect = canvas.SafeRect;
            Visit(canvas, canvas.Transform, root, UiSpace.Identity, UiSpace.Identity, 1f, canvas.Raycasts, scale, isRoot: true);
        }
    }

    private void Visit(Canvas canvas, Transform transform, Rect parentRect, UiSpace drawSpace, UiSpace hitSpace, float alpha,
        bool blocks, float canvasScale, bool isRoot)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;

        Rect layout;
        UiSpace ownDraw;
        UiSpace ownHit;
        var components = obj.Components;
        RectTransform? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r when !r.IsDestroyed:
                    rect = r;
                    break;
                case CanvasGroup { IsDestroyed: false } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
            }
        }
        if (isRoot)
        {
            layout = parentRect;
            ownDraw = drawSpace;
            ownHit = hitSpace;
        }
        else if (rect is not null)
        {
            layout = rect.Layout(rect.InSafeArea && transform.Parent == canvas.Transform ? _safeRect : parentRect);
            ownDraw = rect.OwnSpace(drawSpace, layout, visual: true);
            ownHit = rect.OwnSpace(hitSpace, layout, visual: false);
        }
        else
        {
            // An object without a rectangle is a plain container: its children lay out in its parent's rectangle.
            layout = parentRect;
            ownDraw = drawSpace;
            ownHit = hitSpace;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
            var color = graphic.Color * graphic.StateTint;
            color = color with { A = color.A * alpha };
            var pixelScale = ownDraw.Scale * canvasScale;
            Add(new UiDrawItem(graphic, canvas, ToScreen(ownDraw.Apply(layout), canvasScale), ToScreen(ownHit.Apply(layout), canvasScale),
                color, new Vector2(MathF.Abs(pixelScale.X), MathF.Abs(pixelScale.Y)), blocks && graphic.RaycastTarget));
        }

        for (var i = 0; i < transform.ChildCount; i++)
            Visit(canvas, transform.GetChild(i), layout, ownDraw, ownHit, alpha, blocks, canvasScale, isRoot: false);
    }

    private static Rect ToScreen(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    private void Add(in UiDrawItem item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }
}
