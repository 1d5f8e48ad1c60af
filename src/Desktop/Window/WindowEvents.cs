using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Sees the window's mouse-button and key events one by one, ahead of the window library. The library keeps only
/// each button's state at the end of a frame's events, so a press and a release within one frame (a quick click, a
/// touchpad tap) left no trace; here every press and release is counted. F12 is kept from the library too (it
/// would save a screenshot into the working folder); the program takes its own. The hooks sit in front of the
/// library's own GLFW callbacks, which still receive every other event. Where the hooks cannot be installed the
/// window works from the library's state alone.
/// </summary>
internal static unsafe class WindowEvents
{
    private const int Press = 1; // GLFW_PRESS
    private const int Release = 0; // GLFW_RELEASE
    private const int KeyF12 = 301; // GLFW_KEY_F12, also raylib's KeyboardKey.F12

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _libraryButtons;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> _libraryKeys;

    // Events since the last Take, on the main thread (GLFW calls back from inside the event poll).
    private static int _primaryPresses;
    private static int _primaryReleases;
    private static int _f12Presses;

    // The window the hooks are installed on (a process may open one window after another).
    private static IntPtr _window;

    /// <summary>Puts the hooks in front of the window library's callbacks; call on the main thread once the window
    /// is open. Returns whether they are in place.</summary>
    public static bool Install()
    {
        if (_window != IntPtr.Zero && _window == (IntPtr)Raylib.GetWindowHandle()) return true;
        _window = IntPtr.Zero;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, nameof(Raylib.GetWindowHandle), out var export))
            return false;
        var glfw = NativeSymbols.Find(export, nameof(Raylib.GetWindowHandle), "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (glfw is null || window == IntPtr.Zero) return false;

        var setButtons = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)glfw["glfwSetMouseButtonCallback"];
        var setKeys = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)glfw["glfwSetKeyCallback"];
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> onButton = &OnMouseButton;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> onKey = &OnKey;
        _libraryButtons = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setButtons(window, (IntPtr)onButton);
        _libraryKeys = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)setKeys(window, (IntPtr)onKey);
        Take();
        _window = window;
        return true;
    }

    /// <summary>Whether the hooks are installed on the open window.</summary>
    public static bool Installed => _window != IntPtr.Zero && _window == (IntPtr)Raylib.GetWindowHandle();

    /// <summary>The primary button's presses and releases and the F12 presses since the last call.</summary>
    public static (int Presses, int Releases, int F12) Take()
    {
        var taken = (_primaryPresses, _primaryReleases, _f12Presses);
        _primaryPresses = _primaryReleases = _f12Presses = 0;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (button == (int)MouseButton.Left)
        {
            if (action == Press) _primaryPresses++;
            else if (action == Release) _primaryReleases++;
        }
        if (_libraryButtons != null) _libraryButtons(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (key == KeyF12)
        {
            if (action == Press) _f12Presses++;
            return;
        }
        if (_libraryKeys != null) _libraryKeys(window, key, scancode, action, mods);
    }
}
