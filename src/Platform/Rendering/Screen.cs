using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Rendering;

/// <summary>Size of the current engine's screen (the window's drawing area) in pixels.</summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;
    public static int Height => Engine.Current.ScreenHeight;

    /// <summary>The part of the screen the platform's own UI (an advert banner) leaves free, pixels, origin bottom
    /// left.</summary>
    public static Rect SafeArea => Engine.Current.SafeArea;
}
