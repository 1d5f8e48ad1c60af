/*
 * Buffers scripted pointer, wheel, key and touch calls in fields until the engine polls, then
 * writes them out as one frame's input. Poll uses up the one-shot parts (press, release, wheel,
 * keys) and keeps the lasting ones: position, held button and touches still down. Nothing here
 * locks, so the calls and Poll belong on one thread.
 */
using System.Numerics;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Platform.Hosting;

/// <summary>
/// Input made by code: pointer presses, moves and releases at screen points (pixels, origin bottom left),
/// touches and keys. Each call takes effect in the next frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Finger> _fingers = [];
    private readonly List<Key> _keys = [];
    private Vector2 _position;
    private bool _held;
    private bool _down;
    private bool _up;
    private float _wheel;

    public Vector2 Position => _position;
    /// <summary>
    /// A press counts as held before it is polled; a release shows only after the next poll.
    /// </summary>
    public bool IsHeld => _held || _down;

    public void MoveTo(Vector2 screen) => _position = screen;

    public void Press(Vector2 screen)
    {
        _position = screen;
        _down = true;
    }

    public void Release(Vector2 screen)
    {
        _position = screen;
        _up = true;
    }

    public void Release() => _up = true;

    public void PressKey(Key key) => _keys.Add(key);

    public void Scroll(float amount) => _wheel += amount;

    /// <summary>Whether the window reads as minimised from the next frame on.</summary>
    public bool WindowMinimized { get; set; }

    public void BeginTouch(int fingerId, Vector2 screen) =>
        _fingers.Add(new Finger { Id = fingerId, Position = screen, Phase = TouchPhase.Began });

    public void MoveTouch(int fingerId, Vector2 screen)
    {
        foreach (var finger in _fingers)
            if (finger.Id == fingerId && finger.Phase != TouchPhase.Ended)
            {
                // Accumulates, so moving away and back between two polls still reports Moved.
                finger.Moved |= finger.Position != screen;
                finger.Position = screen;
            }
    }

    public void EndTouch(int fingerId, Vector2 screen)
    {
        foreach (var finger in _fingers)
            if (finger.Id == fingerId)
            {
                finger.Position = screen;
                finger.Ending = true;
            }
    }

    public void Poll(InputState state)
    {
        state.MousePosition = _position;
        if (_down)
        {
            state.MouseButtonDown = true;
            _held = true;
            _down = false;
        }
        state.MouseButtonHeld = _held;
        // Handled after the press, so both in one frame report down and up together and leave the
        // button not held.
        if (_up)
        {
            state.MouseButtonUp = true;
            state.MouseButtonHeld = false;
            _held = false;
            _up = false;
        }
        state.MouseWheel = _wheel;
        _wheel = 0f;
        state.WindowMinimized = WindowMinimized;
        foreach (var key in _keys) state.SetKeyDown(key);
        _keys.Clear();

        // Drops touches reported as Ended by the previous poll, so Ended is seen for exactly one
        // frame.
        _fingers.RemoveAll(static f => f.Phase == TouchPhase.Ended);
        foreach (var finger in _fingers)
        {
            // Began, set by BeginTouch, survives the first poll because Reported is still false. A
            // touch begun, polled twice, then ended reads Began, Stationary, Ended.
            if (finger.Ending) finger.Phase = TouchPhase.Ended;
            else if (finger.Reported) finger.Phase = finger.Moved ? TouchPhase.Moved : TouchPhase.Stationary;
            finger.Reported = true;
            finger.Moved = false;
            state.AddTouch(new Touch(finger.Id, finger.Position, finger.Phase));
        }
    }

    /// <summary>
    /// A class, so changes made through a loop variable reach the listed entry.
    /// </summary>
    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public TouchPhase Phase;
        public bool Moved;
        public bool Ending;
        public bool Reported;
    }
}
