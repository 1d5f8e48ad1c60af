using System.Numerics;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Inputs;

/// <summary>The input of the current engine's frame.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>Pointer position in screen pixels (origin bottom left), z = 0.</summary>
    public static Vector3 MousePosition => new(State.MousePosition, 0f);

    public static float MouseWheel => State.MouseWheel;

    /// <summary>The window is minimised: the desktop's way of sending the game to the background.</summary>
    public static bool IsWindowMinimized => State.WindowMinimized;

    /// <summary>The primary button went down this frame (button 0 only; the game uses no other).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.MouseButtonDown;

    public static bool GetMouseButton(int button) => button == 0 && State.MouseButtonHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.MouseButtonUp;

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>Whether the pointer is over a UI element that takes pointer hits.</summary>
    public static bool IsPointerOverUi(int pointerId) => Engine.Current.IsPointerOverUi(pointerId);
}
