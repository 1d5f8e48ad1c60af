using System.Numerics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>Small builders for the pages' elements: rectangles, labels, pictures and buttons. Positions and
/// sizes are canvas units.</summary>
public static class UiFactory
{
    /// <summary>A bare rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name) =>
        new SceneObject(parent.SceneObject.Engine, name, parent).AddComponent<RectTransform>();

    /// <summary>A rectangle whose centre sits at <paramref name="anchor"/> of its parent, moved by
    /// <paramref name="position"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rect = Rect(parent, name);
        rect.Place(anchor, size, position, new Vector2(0.5f, 0.5f));
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rect = Rect(parent, name);
        rect.Stretch(inset);
        return rect;
    }

    public static Text Label(Transform parent, string name, string content, float fontSize, Color color, Vector2 anchor, Vector2 size,
        Vector2 position = default, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var rect = Rect(parent, name, anchor, size, position);
        return rect.SceneObject.AddComponent(new Text
        {
            Content = content, FontSize = fontSize, Color = color, Alignment = alignment, Bold = bold,
        });
    }

    /// <summary>A picture; sliced when its sprite has borders. It takes no pointer hits unless asked.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 size,
        Vector2 position = default, bool hits = false)
    {
        var rect = Rect(parent, name, anchor, size, position);
        return rect.SceneObject.AddComponent(new Image
        {
            Sprite = sprite, Color = color, RaycastTarget = hits,
            Type = sprite is { Border.IsEmpty: false } ? ImageType.Sliced : ImageType.Simple,
            PreserveAspect = sprite is { Border.IsEmpty: true },
        });
    }

    /// <summary>A raised button with a caption (none when null), and an icon left of the caption when one is
    /// given.</summary>
    public static Button Button(Transform parent, string name, Sprite face, Vector2 anchor, Vector2 size, Vector2 position,
        string? caption, float fontSize, Sprite? icon = null, Color? iconColor = null)
    {
        var rect = Rect(parent, name, anchor, size, position);
        rect.SceneObject.AddComponent(new Image { Sprite = face, Type = ImageType.Sliced });
        var button = rect.SceneObject.AddComponent<Button>();
        // The face's lip takes the bottom 10 % of the height: the caption sits on the face.
        var lift = new Vector2(0f, size.Y * 0.04f);
        if (caption is null) return button;
        if (icon is null)
        {
            Label(rect.Transform, "Caption", caption, fontSize, Color.White, new Vector2(0.5f, 0.5f), size, lift);
            return button;
        }
        var iconSize = fontSize * 1.05f;
        var textWidth = EstimateWidth(caption, fontSize);
        var gap = fontSize * 0.35f;
        var left = -(iconSize + gap + textWidth) * 0.5f;
        Picture(rect.Transform, "Icon", icon, iconColor ?? Color.White, new Vector2(0.5f, 0.5f), new Vector2(iconSize, iconSize),
            lift + new Vector2(left + iconSize * 0.5f, 0f));
        Label(rect.Transform, "Caption", caption, fontSize, Color.White, new Vector2(0.5f, 0.5f), new Vector2(textWidth + 40f, size.Y),
            lift + new Vector2(left + iconSize + gap + textWidth * 0.5f, 0f));
        return button;
    }

    /// <summary>A round raised button with an icon in the middle.</summary>
    public static Button IconButton(Transform parent, string name, Sprite face, Sprite icon, Vector2 anchor, float size,
        Vector2 position, float iconSize)
    {
        var rect = Rect(parent, name, anchor, new Vector2(size, size), position);
        rect.SceneObject.AddComponent(new Image { Sprite = face });
        var button = rect.SceneObject.AddComponent<Button>();
        Picture(rect.Transform, "Icon", icon, Color.White, new Vector2(0.5f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(0f, size * 0.04f));
        return button;
    }

    /// <summary>A rough width of a bold caption, canvas units: enough to centre an icon and its caption
    /// together.</summary>
    public static float EstimateWidth(string text, float fontSize) => text.Length * fontSize * 0.62f;
}
