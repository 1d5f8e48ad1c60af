using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Desktop.Tests;

/// <summary>Looks through a live scene the way the window tours need: elements by name, and whether a page is still
/// in its show animation.</summary>
internal static class SceneWalk
{
    /// <summary>The active element of that name at or below <paramref name="root"/>.</summary>
    public static SceneObject? Find(Transform root, string name)
    {
        if (!root.SceneObject.ActiveInHierarchy) return null;
        if (root.SceneObject.Name == name) return root.SceneObject;
        for (var i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>A page's show animation is still playing on this element or one above it.</summary>
    public static bool IsAnimating(Transform element)
    {
        for (var t = element; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<UiAnimator>() is { IsPlaying: true }) return true;
        return false;
    }
}
