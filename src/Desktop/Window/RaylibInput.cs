using System.Numerics;
using MergeArcade.Platform.Inputs;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// The window's mouse, wheel, keys and first gamepad as the engine's input. Window coordinates (origin top left)
/// become screen points with the origin at the bottom left. The window library reports a touchscreen as the mouse,
/// which the engine treats as the primary pointer, so touch needs no path of its own here.
/// </summary>
/// <remarks>
/// Nothing quick is lost: a click whose press and release fall into one frame is a click spread over two frames
/// (<see cref="ButtonEdges"/>, from the events <see cref="WindowEvents"/> counts), and a key pressed and let go
/// within a frame is still a press (the library's queue of pressed keys).
/// </remarks>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter), (Key.Backspace, KeyboardKey.Backspace), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5),
        (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8), (Key.F9, KeyboardKey.F9),
        (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12), (Key.Tab, KeyboardKey.Tab),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
    ];

    private const int Gamepads = 4;

    private readonly ButtonEdges _primary = new();
    private readonly GamepadKeys _gamepadKeys = new();
    private readonly Func<GamepadButton, bool> _padPressed;
    private readonly Func<GamepadButton, bool> _padHeld;
    private int _pad = -1;

    public RaylibInput()
    {
        _padPressed = button => Raylib.IsGamepadButtonPressed(_pad, button);
        _padHeld = button => Raylib.IsGamepadButtonDown(_pad, button);
    }

    public void Poll(InputState state)
    {
        var mouse = Raylib.GetMousePosition();
        state.MousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        var (presses, releases, f12) = WindowEvents.Installed
            ? WindowEvents.Take()
            : (Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0, Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0, 0);
        (state.MouseButtonDown, state.MouseButtonUp, state.MouseButtonHeld) =
            _primary.Next(presses, releases, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.MouseWheel = Raylib.GetMouseWheelMove();
        state.WindowMinimized = Raylib.IsWindowMinimized();

        foreach (var (key, _) in Keys) state.SetKeyHeld(key, false);
        foreach (var (key, raylib) in Keys)
        {
            if (Raylib.IsKeyPressed(raylib)) state.SetKeyDown(key);
            if (Raylib.IsKeyDown(raylib)) state.SetKeyHeld(key, true);
        }
        // Keys pressed and let go within the frame are in the library's queue only.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            foreach (var (key, raylib) in Keys)
                if ((int)raylib == pressed) state.SetKeyDown(key);
        if (f12 > 0) state.SetKeyDown(Key.F12);

        PollGamepad(state);
    }

    private void PollGamepad(InputState state)
    {
        if (_pad < 0 || !Raylib.IsGamepadAvailable(_pad))
        {
            _gamepadKeys.Reset();
            _pad = -1;
            for (var i = 0; i < Gamepads && _pad < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) _pad = i;
            if (_pad < 0) return;
        }
        _gamepadKeys.Apply(state, _padPressed, _padHeld,
            Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
    }
}
