using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Rendering;

/// <summary>Size of the current engine's screen (the window's drawing area) in pixels.</summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;
    public static int Height => Engine.Current.ScreenHeight;
}
