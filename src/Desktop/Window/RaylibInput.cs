using System.Numerics;
using MergeArcade.Platform.Inputs;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// The window's mouse, wheel and keys as the engine's input. Window coordinates (origin top left) become screen
/// points with the origin at the bottom left. The window library reports a touchscreen as the mouse, which the
/// engine treats as the primary pointer, so touch needs no path of its own here.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6),
        (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8), (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    ];

    public void Poll(InputState state)
    {
        var mouse = Raylib.GetMousePosition();
        state.MousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        state.MouseButtonDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        state.MouseButtonUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        state.MouseButtonHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseWheel = Raylib.GetMouseWheelMove();
        foreach (var (key, raylib) in Keys)
        {
            if (Raylib.IsKeyPressed(raylib)) state.SetKeyDown(key);
            state.SetKeyHeld(key, Raylib.IsKeyDown(raylib));
        }
    }
}
