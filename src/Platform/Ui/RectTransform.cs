using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// The rectangle of a UI element, on the same object as its <see cref="Transform"/>. Anchors are fractions of the
/// parent rectangle (the nearest RectTransform up the hierarchy; at the top, the canvas: the whole screen in
/// canvas units). The element's size is the anchors' span plus <see cref="SizeDelta"/>; its
/// <see cref="Pivot"/> (a fraction of its own size) sits at the anchors' reference point plus
/// <see cref="AnchoredPosition"/>. Canvas units have their origin at the bottom left, y up.
/// </summary>
/// <remarks>The object's local scale scales the element and its children about the pivot (the show animation
/// uses it); its local position and rotation play no part in the layout.</remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>For an element right under the root canvas: its anchors are fractions of the screen's safe area
    /// (<see cref="Canvas.SafeRect"/>, the screen less an advert banner) instead of the whole screen.</summary>
    public bool InSafeArea { get; set; }

    /// <summary>Extra scale for the pressed look of a button: drawn, but not used for pointer hits.</summary>
    internal float VisualScale { get; set; } = 1f;

    /// <summary>Anchors both corners at <paramref name="min"/> and <paramref name="max"/>.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-inset * 2f, -inset * 2f);
    }

    /// <summary>A fixed-size element whose pivot sits at <paramref name="anchor"/> of the parent, moved by
    /// <paramref name="position"/>.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>The canvas whose scale applies: the top-most canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } canvas) found = canvas;
            return found;
        }
    }

    /// <summary>The nearest RectTransform above this one, stopping at the root canvas (null: the canvas root, the
    /// whole screen).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true }) return null;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true }) return null;
                if (t.SceneObject.GetComponent<RectTransform>() is { } rect) return rect;
            }
            return null;
        }
    }

    /// <summary>Resolved size, canvas units, before any scale.</summary>
    public Vector2 Size
    {
        get
        {
            var r = Resolve(visual: false).Layout;
            return new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>The rectangle relative to the pivot, canvas units, before any scale.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the element is on the canvas, canvas units (origin bottom left), with the scales of it and
    /// its parents applied.</summary>
    public Rect GetCanvasRect()
    {
        var (layout, space) = Resolve(visual: false);
        return space.Apply(layout);
    }

    /// <summary>Where the element is on the screen, pixels (origin bottom left).</summary>
    public Rect GetScreenRect()
    {
        var r = GetCanvasRect();
        var s = Canvas?.ScaleFactor ?? 1f;
        return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    /// <summary>The element's rectangle in its parent's layout coordinates and the map from those to canvas
    /// units (with this element's own scale).</summary>
    internal (Rect Layout, UiSpace Space) Resolve(bool visual)
    {
        if (SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvasHere) return (canvasHere.RootRect, UiSpace.Identity);
        var parent = ParentRect;
        Rect parentRect;
        UiSpace parentSpace;
        if (parent is null)
        {
            parentRect = Canvas is { } canvas ? InSafeArea ? canvas.SafeRect : canvas.RootRect : ScreenRect();
            parentSpace = UiSpace.Identity;
        }
        else
        {
            (parentRect, parentSpace) = parent.Resolve(visual);
        }
        var layout = Layout(parentRect);
        return (layout, OwnSpace(parentSpace, layout, visual));
    }

    internal Rect Layout(Rect parent)
    {
        var minX = parent.X + parent.Width * AnchorMin.X;
        var minY = parent.Y + parent.Height * AnchorMin.Y;
        var spanX = parent.Width * (AnchorMax.X - AnchorMin.X);
        var spanY = parent.Height * (AnchorMax.Y - AnchorMin.Y);
        var width = spanX + SizeDelta.X;
        var height = spanY + SizeDelta.Y;
        var pivotX = minX + spanX * Pivot.X + AnchoredPosition.X;
        var pivotY = minY + spanY * Pivot.Y + AnchoredPosition.Y;
        return new Rect(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    internal UiSpace OwnSpace(UiSpace parentSpace, Rect layout, bool visual)
    {
        var s = Transform.LocalScale;
        var scale = new Vector2(s.X, s.Y);
        if (visual) scale *= VisualScale;
        var pivot = new Vector2(layout.X + layout.Width * Pivot.X, layout.Y + layout.Height * Pivot.Y);
        return parentSpace.ScaledAbout(pivot, scale);
    }

    private Rect ScreenRect()
    {
        var engine = SceneObject.Engine;
        return new Rect(0f, 0f, engine.ScreenWidth, engine.ScreenHeight);
    }
}
