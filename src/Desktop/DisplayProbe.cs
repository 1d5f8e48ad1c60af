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
        getEnv ??= Environment.GetEnvironmentVariable;
        var display = getEnv("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
