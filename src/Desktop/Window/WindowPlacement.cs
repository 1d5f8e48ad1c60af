using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Where the window opens and what it keeps: the size and position of the last run, clamped to the screen it
/// comes back on (a size from a larger monitor shrinks to fit), and full screen if it was; without a stored size
/// or --size, the default size grown by the screen's scale (a high-DPI screen gets a window of the same look,
/// drawn at its own pixels). F11 goes in and out of borderless full screen; the windowed geometry from before is
/// what is kept.
/// </summary>
internal sealed class WindowPlacement(DesktopOptions options)
{
    private WindowGeometry _windowed;
    private bool _stored;

    /// <summary>The size to open the window at: --size, else the stored one, else the default. Reads the settings
    /// file on its own (read only), since the window opens before the engine that owns the settings exists.</summary>
    public WindowGeometry Opening(string? dataDirectory)
    {
        if (!options.SizeGiven && dataDirectory is not null)
        {
            using var quiet = new Logger(null, null);
            if (WindowGeometry.Read(new SettingsStore(Path.Combine(dataDirectory, SettingsStore.FileName), quiet, readOnly: true)) is { } stored)
            {
                _stored = true;
                return _windowed = stored;
            }
        }
        return _windowed = new WindowGeometry(options.Width, options.Height, null, null, FullScreen: false);
    }

    /// <summary>Once the window is open: fits the opening geometry to its screen and applies it.</summary>
    public void Apply()
    {
        var monitor = MonitorOf(_windowed);
        var (mx, my) = Monitor(monitor);
        var geometry = _windowed;
        if (!_stored && !options.SizeGiven) geometry = geometry.Scaled(Raylib.GetWindowScaleDPI());
        geometry = geometry.FitTo(mx, my, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (geometry.Width != Raylib.GetScreenWidth() || geometry.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(geometry.Width, geometry.Height);
        if (geometry is { X: { } x, Y: { } y }) Raylib.SetWindowPosition(x, y);
        _windowed = geometry;
        if (geometry.FullScreen && !IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullScreen()
    {
        if (!IsFullScreen) _windowed = Current(fullScreen: false);
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>What to keep for the next run.</summary>
    public WindowGeometry Keep() => IsFullScreen ? _windowed with { FullScreen = true } : Current(fullScreen: false);

    private static WindowGeometry Current(bool fullScreen)
    {
        var position = Raylib.GetWindowPosition();
        return new WindowGeometry(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y, fullScreen);
    }

    /// <summary>The monitor that holds the stored position, else the one the window opened on.</summary>
    private static int MonitorOf(WindowGeometry geometry)
    {
        if (geometry is { X: { } x, Y: { } y })
        {
            for (var i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                var (mx, my) = Monitor(i);
                if (x >= mx && y >= my && x < mx + Raylib.GetMonitorWidth(i) && y < my + Raylib.GetMonitorHeight(i)) return i;
            }
        }
        return Raylib.GetCurrentMonitor();
    }

    private static (int X, int Y) Monitor(int monitor)
    {
        var position = Raylib.GetMonitorPosition(monitor);
        return ((int)position.X, (int)position.Y);
    }
}
