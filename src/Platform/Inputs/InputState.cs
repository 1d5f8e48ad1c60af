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

    /// <summary>The window is minimised (a phone would have sent the app to the background). Carries over between
    /// frames until a source changes it.</summary>
    public bool WindowMinimized { get; set; }

    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void AddTouch(Touch touch)
    {
        if (TouchCount < MaxTouches) _touches[TouchCount++] = touch;
    }

    internal void ClearTouches() => TouchCount = 0;

    public void SetKeyDown(Key key) => _keysDown[(int)key] = true;
    public void SetKeyHeld(Key key, bool held) => _keysHeld[(int)key] = held;
    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>Marks this frame's press of <paramref name="key"/> as acted on: the rest of the frame no longer sees
    /// it (Enter that pressed a popup's button is not also a shot in the game).</summary>
    public void UseKey(Key key) => _keysDown[(int)key] = false;
    public bool GetKey(Key key) => _keysHeld[(int)key] || _keysDown[(int)key];

    /// <summary>Keys down this frame, one bit per <see cref="Key"/> value.</summary>
    public ulong KeysDownMask => Mask(_keysDown);

    /// <summary>Keys held, one bit per <see cref="Key"/> value.</summary>
    public ulong KeysHeldMask => Mask(_keysHeld);

    /// <summary>Sets the keys down this frame and the keys held from masks like <see cref="KeysDownMask"/>.</summary>
    public void SetKeyMasks(ulong down, ulong held)
    {
        for (var i = 0; i < _keysDown.Length; i++)
        {
            _keysDown[i] = (down & (1UL << i)) != 0;
            _keysHeld[i] = (held & (1UL << i)) != 0;
        }
    }

    /// <summary>Makes this frame's input a copy of <paramref name="other"/>'s.</summary>
    public void CopyFrom(InputState other)
    {
        TouchCount = other.TouchCount;
        Array.Copy(other._touches, _touches, other.TouchCount);
        MouseButtonDown = other.MouseButtonDown;
        MouseButtonHeld = other.MouseButtonHeld;
        MouseButtonUp = other.MouseButtonUp;
        MousePosition = other.MousePosition;
        MouseWheel = other.MouseWheel;
        WindowMinimized = other.WindowMinimized;
        Array.Copy(other._keysDown, _keysDown, _keysDown.Length);
        Array.Copy(other._keysHeld, _keysHeld, _keysHeld.Length);
    }

    /// <summary>Keeps where the pointer is and what is held, and drops this frame's presses, releases, wheel,
    /// keys down and touches.</summary>
    public void Neutralize()
    {
        TouchCount = 0;
        MouseButtonDown = false;
        MouseButtonUp = false;
        MouseWheel = 0f;
        Array.Clear(_keysDown);
    }

    private static ulong Mask(bool[] keys)
    {
        var mask = 0UL;
        for (var i = 0; i < keys.Length; i++)
            if (keys[i]) mask |= 1UL << i;
        return mask;
    }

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
