namespace MergeArcade.Platform.Inputs;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    Tab,
    W,
    A,
    S,
    D,

    /// <summary>Either shift key; only held, never pressed on its own.</summary>
    Shift,
}
