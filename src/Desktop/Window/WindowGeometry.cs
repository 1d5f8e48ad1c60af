using MergeArcade.Platform.Storage;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// The window's size and position (pixels; position of its top-left corner on the desktop) and whether it is full
/// screen, as the stored settings keep them between runs. The size is the windowed one, also while full screen, so
/// leaving full screen returns to it.
/// </summary>
internal readonly record struct WindowGeometry(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullScreenKey = "WindowFullScreen";

    /// <summary>The smallest window the program opens, pixels.</summary>
    public const int MinWidth = 120;
    public const int MinHeight = 200;

    /// <summary>What <paramref name="settings"/> hold, or null when no size was stored. The file is the player's
    /// to edit: a stored size no window can have (none, negative, larger than any window the program opens) is
    /// brought within the sizes a window can take before anything opens at it; the screen it opens on then fits
    /// it further.</summary>
    public static WindowGeometry? Read(SettingsStore settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        int? x = settings.HasKey(XKey) ? settings.GetInt(XKey) : null;
        int? y = settings.HasKey(YKey) ? settings.GetInt(YKey) : null;
        var width = Math.Clamp(settings.GetInt(WidthKey), MinWidth, OptionsParser.MaxWindowSide);
        var height = Math.Clamp(settings.GetInt(HeightKey), MinHeight, OptionsParser.MaxWindowSide);
        return new WindowGeometry(width, height, x, y, settings.GetInt(FullScreenKey) == 1);
    }

    public void Write(SettingsStore settings)
    {
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
        if (X is { } x) settings.SetInt(XKey, x);
        if (Y is { } y) settings.SetInt(YKey, y);
        settings.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }

    /// <summary>The same window grown by a screen's scale (a high-DPI screen's 2: twice the pixels a side, the same
    /// look); a scale of 1 or less changes nothing.</summary>
    public WindowGeometry Scaled(System.Numerics.Vector2 scale) => scale.X > 1.01f || scale.Y > 1.01f
        ? this with { Width = (int)MathF.Round(Width * Math.Max(1f, scale.X)), Height = (int)MathF.Round(Height * Math.Max(1f, scale.Y)) }
        : this;

    /// <summary>The same window made to fit a screen (a monitor's rectangle on the desktop, pixels): no larger than
    /// the screen (nor smaller than the smallest window) and wholly on it.</summary>
    public WindowGeometry FitTo(int screenX, int screenY, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return this;
        var width = Math.Clamp(Width, Math.Min(MinWidth, screenWidth), screenWidth);
        var height = Math.Clamp(Height, Math.Min(MinHeight, screenHeight), screenHeight);
        int? x = X is { } left ? Math.Clamp(left, screenX, screenX + screenWidth - width) : null;
        int? y = Y is { } top ? Math.Clamp(top, screenY, screenY + screenHeight - height) : null;
        return new WindowGeometry(width, height, x, y, FullScreen);
    }
}
