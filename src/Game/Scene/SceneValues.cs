using System.Numerics;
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
        /// <summary>The layout's size, canvas units; the canvas scaler fits it to the window.</summary>
        public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

        /// <summary>Screen fit: proportions (long side ÷ short side) at which the UI matches the width fully
        /// (<see cref="MaxAspect"/>) or the height fully (<see cref="MinAspect"/>), and the camera sizes there.
        /// Both camera sizes are the 540 × 960 layout's, so the modes see the same field at every proportion.</summary>
        public const float MaxAspect = 2f;
        public const float MinAspect = 1f;
        public const float MaxCamSize = CameraSize;
        public const float MinCamSize = CameraSize;

        /// <summary>Show animations of the pages, seconds of real time, and the scale they grow from.</summary>
        public const float PageShowSeconds = 0.3f;
        public const float PopupFromScale = 0.86f;
        public const float HomeFromScale = 0.94f;
        public const float NoticeShowSeconds = 0.22f;

        /// <summary>Space a popup panel keeps from the window's edges when it has to shrink, canvas units.</summary>
        public const float PanelMargin = 36f;

        /// <summary>Draw order of the playfield's backing: below every piece.</summary>
        public const int PlayfieldSortingOrder = -100;
    }
}
