using System.Runtime.InteropServices;

namespace MergeArcade.Desktop;

/// <summary>
/// Tells whether a window can be opened. Without an X display the window library ends the process (a native
/// crash .NET cannot catch), so the program asks first: DISPLAY must be set and the X server must accept a
/// connection.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display: run it under Xvfb, e.g. xvfb-run -a ./play.sh";

    public static bool CanOpenWindow(Func<string, string?>? getEnv = null)
    {
        using var connection = Connect(getEnv);
        return connection is not null;
    }

    /// <summary>
    /// The probe's connection to the display, or null when no window can be opened. Keep it until the window is
    /// open: an X server that loses its last client resets itself (Xvfb does by default), and a window opened
    /// during the reset waits for it, which made the window take about 40 ms longer to open.
    /// </summary>
    public static IDisposable? Connect(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var display = getEnv("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new HeldDisplay(IntPtr.Zero);
        try
        {
            var connection = XOpenDisplay(display);
            return connection == IntPtr.Zero ? null : new HeldDisplay(connection);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    private sealed class HeldDisplay(IntPtr connection) : IDisposable
    {
        private IntPtr _connection = connection;

        public void Dispose()
        {
            if (_connection == IntPtr.Zero) return;
            _ = XCloseDisplay(_connection); // nothing to do about a connection that does not close
            _connection = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
