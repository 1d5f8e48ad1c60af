using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Scene;

/// <summary>
/// The scene values of the game in one place: sizes, speeds and timings chosen for a 540 × 960 window, where the
/// camera shows 10 world units of height and 5.625 of width.
/// </summary>
public static class SceneValues
{
    /// <summary>Half the visible height, world units.</summary>
    public const float CameraSize = 5f;

    public static readonly Color Background = Color.FromHex("#1d2233");
}
