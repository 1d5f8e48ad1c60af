using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Scene;

/// <summary>
/// The scene values of the game in one place: sizes, speeds and timings chosen for a 540 × 960 window, where the
/// camera shows 10 world units of height (y from −5 to 5) and 5.625 of width (x from −2.8125 to 2.8125).
/// </summary>
public static class SceneValues
{
    /// <summary>Half the visible height, world units.</summary>
    public const float CameraSize = 5f;

    public static readonly Color Background = Color.FromHex("#1d2233");

    /// <summary>The shoot-and-merge mode.</summary>
    public static class Shoot
    {
    }

    /// <summary>The physics mode.</summary>
    public static class Physics
    {
    }

    /// <summary>The board-merge mode.</summary>
    public static class Board
    {
    }

    /// <summary>Pages and popups.</summary>
    public static class Ui
    {
    }
}
