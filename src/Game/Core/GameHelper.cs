using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Core;

/// <summary>Helpers for scene objects, rounding and image layout.</summary>
public static class GameHelper
{
    /// <summary>Destroys every child of <paramref name="t"/> at the end of the frame; until then they are still
    /// listed.</summary>
    public static void DeleteAllChilds(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++) SceneObject.Destroy(t.GetChild(i).SceneObject);
    }

    /// <summary>Destroys every child of <paramref name="t"/> at once.</summary>
    public static void DeleteDestroyImmediateAllChilds(Transform t)
    {
        var count = t.ChildCount;
        for (var i = 0; i < count; i++) SceneObject.DestroyImmediate(t.GetChild(0).SceneObject);
    }

    /// <summary>Rounds to <paramref name="digits"/> decimal places; exact halves go to the even neighbour.</summary>
    public static float Round(float value, int digits)
    {
        var scale = MathF.Pow(10f, digits);
        var v = value * scale;
        double wide = v;
        var whole = Math.Truncate(wide);
        var fraction = wide - whole;
        double rounded;
        if (v >= 0f)
        {
            if (fraction != 0.5) rounded = MathF.Floor(v + 0.5f);
            else rounded = ((long)whole & 1) == 0 ? whole : whole + 1;
        }
        else
        {
            if (fraction != -0.5) rounded = MathF.Ceiling(v - 0.5f);
            else rounded = ((long)whole & 1) == 0 ? whole : whole - 1;
        }
        return (float)rounded / scale;
    }

    /// <summary>Every object of the scene, depth-first, each before its children, inactive ones included.</summary>
    public static List<SceneObject> GetAllObjectsInScene() => Engine.Current.Scene.AllObjects();

    /// <summary>Sizes <paramref name="img"/> to <paramref name="maxWidth"/> canvas units wide, as high as the
    /// sprite's aspect asks; an image without a sprite keeps its size.</summary>
    public static void SetSizeFollowWidth(Image img, int maxWidth)
    {
        if (img.Sprite is not { } sprite) return;
        var ratio = AspectOf(sprite);
        img.RectTransform.SizeDelta = new Vector2(maxWidth, ratio * maxWidth);
    }

    /// <summary>Sizes <paramref name="img"/> to <paramref name="maxHeight"/> canvas units high, as wide as the
    /// sprite's aspect asks; an image without a sprite keeps its size.</summary>
    public static void SetSizeFollowHeight(Image img, int maxHeight)
    {
        if (img.Sprite is not { } sprite) return;
        var ratio = AspectOf(sprite);
        img.RectTransform.SizeDelta = new Vector2(maxHeight / ratio, maxHeight);
    }

    /// <summary>Height over width of the sprite's bounds.</summary>
    private static float AspectOf(Platform.Rendering.Sprite sprite)
    {
        var bounds = sprite.Bounds;
        return bounds.Height / bounds.Width;
    }
}
