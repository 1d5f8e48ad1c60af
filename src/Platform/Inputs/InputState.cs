using System.Numerics;

namespace MergeArcade.Platform.Inputs;

/// <summary>
/// The input of the current frame. The first touch is also reported as the primary mouse button (pressed,
/// held, released) and moves the pointer position, so code that reads only the button works on touch screens.
/// </summary>
public sealed class InputState
{
    private const int MaxTouches = 10;
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];

    public int TouchCount { get; private set; }
    public bool MouseButtonDown { get; set; }
    public bool MouseButtonHeld { get; set; }
    public bool MouseButtonUp { get; set; }

    /// <summary>Pointer position in screen pixels, origin bottom left.</summary>
    public Vector2 MousePosition { get; set; }

    public float MouseWheel { get; set; }

    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void AddTouch(Touch touch)
    {
        if (TouchCount < MaxTouches) _touches[TouchCount++] = touch;
    }

    public void SetKeyDown(Key key) => _keysDown[(int)key] = true;
    public void SetKeyHeld(Key key, bool held) => _keysHeld[(int)key] = held;
    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>Marks this frame's press of <paramref name="key"/> as acted on: the rest of the frame no longer sees
    /// it (Enter that pressed a popup's button is not also a shot in the game).</summary>
    public void UseKey(Key key) => _keysDown[(int)key] = false;
    public bool GetKey(Key key) => _keysHeld[(int)key] || _keysDown[(int)key];

    /// <summary>Clears the values that last one frame; the held button and held keys carry over until a source
    /// changes them.</summary>
    internal void BeginFrame()
    {
        TouchCount = 0;
        MouseButtonDown = false;
        MouseButtonUp = false;
        MouseWheel = 0f;
        Array.Clear(_keysDown);
    }

    internal void EndPoll()
    {
        if (TouchCount == 0) return;
        var first = _touches[0];
        MousePosition = first.Position;
        switch (first.Phase)
        {
            case TouchPhase.Began:
                MouseButtonDown = true;
                MouseButtonHeld = true;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                MouseButtonHeld = true;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                MouseButtonUp = true;
                MouseButtonHeld = false;
                break;
        }
    }
}
