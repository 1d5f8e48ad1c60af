using MergeArcade.Platform.Inputs;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// A gamepad as the keys the game already knows: the D-pad and the left stick are the arrow keys, A (the lower
/// face button) is Enter, B (the right one) and Start are Escape. A stick pushed past <see cref="StickThreshold"/>
/// presses its arrow once and holds it while it stays there.
/// </summary>
internal sealed class GamepadKeys
{
    public const float StickThreshold = 0.5f;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter), (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.Escape),
    ];

    private static readonly Key[] StickKeys = [Key.Left, Key.Right, Key.Up, Key.Down];

    private readonly bool[] _stickHeld = new bool[StickKeys.Length];

    /// <summary>Adds the pad's presses and held buttons to <paramref name="state"/> (on top of the keyboard's).</summary>
    /// <param name="pressed">Whether a button went down this frame.</param>
    /// <param name="held">Whether a button is down.</param>
    /// <param name="stickX">The left stick, −1 (left) to 1 (right).</param>
    /// <param name="stickY">The left stick, −1 (up) to 1 (down).</param>
    public void Apply(InputState state, Func<GamepadButton, bool> pressed, Func<GamepadButton, bool> held, float stickX, float stickY)
    {
        foreach (var (button, key) in Buttons)
        {
            if (pressed(button)) state.SetKeyDown(key);
            if (held(button)) state.SetKeyHeld(key, true);
        }
        ReadOnlySpan<bool> pushed = [stickX <= -StickThreshold, stickX >= StickThreshold, stickY <= -StickThreshold, stickY >= StickThreshold];
        for (var i = 0; i < StickKeys.Length; i++)
        {
            if (pushed[i] && !_stickHeld[i]) state.SetKeyDown(StickKeys[i]);
            if (pushed[i]) state.SetKeyHeld(StickKeys[i], true);
            _stickHeld[i] = pushed[i];
        }
    }

    /// <summary>Lets go of everything (the pad was unplugged).</summary>
    public void Reset() => Array.Clear(_stickHeld);
}
