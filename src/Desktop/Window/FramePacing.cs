namespace MergeArcade.Desktop.Window;

/// <summary>
/// The frames per second the window holds. The game asks for its own rate (300, as a phone game does), and a
/// phone's display never shows more frames than it refreshes; so here the window holds the game's rate up to the
/// display's refresh rate (60 where it is unknown, as under Xvfb), and no frame is drawn that no one would see.
/// --fps overrides both (0: uncapped).
/// </summary>
internal static class FramePacing
{
    public const int UnknownRefreshRate = 60;

    /// <param name="option">--fps, when given.</param>
    /// <param name="requested">The game's target frame rate (−1 or 0: as fast as it can).</param>
    /// <param name="refreshRate">The display's refresh rate, 0 when unknown.</param>
    public static int For(int? option, int requested, int refreshRate)
    {
        if (option is { } fps) return fps;
        var display = refreshRate > 0 ? refreshRate : UnknownRefreshRate;
        return requested > 0 ? Math.Min(requested, display) : display;
    }
}
