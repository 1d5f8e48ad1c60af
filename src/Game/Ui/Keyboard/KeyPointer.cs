using System.Numerics;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Ui.Keyboard;

/// <summary>
/// The pointer the keys drive: a place in the world, held or not, with at most one press or release a frame, as a
/// finger makes them. A tap presses in one frame and lets go in the next. <see cref="Apply"/> puts it into the
/// frame's input, where every reader takes it for the pointer.
/// </summary>
public sealed class KeyPointer
{
    private bool _down;
    private bool _up;
    private bool _releaseNext;

    /// <summary>Where it points, world units.</summary>
    public Vector3 World { get; private set; }

    public bool Held { get; private set; }

    /// <summary>Presses at <paramref name="world"/> (or moves there when already held).</summary>
    public void Press(Vector3 world)
    {
        World = world;
        if (Held) return;
        Held = true;
        _down = true;
    }

    public void Move(Vector3 world) => World = world;

    public void Release()
    {
        if (!Held) return;
        Held = false;
        _up = true;
    }

    /// <summary>Presses now and lets go in the next frame.</summary>
    public void Tap(Vector3 world)
    {
        Press(world);
        _releaseNext = true;
    }

    /// <summary>Lets go without a release: the real pointer has the input again.</summary>
    public void Drop()
    {
        Held = false;
        _down = _up = _releaseNext = false;
    }

    /// <summary>Writes the pointer into this frame's input, through <paramref name="camera"/>.</summary>
    public void Apply(InputState state, Camera camera)
    {
        // A tap's release comes the frame after its press.
        if (_releaseNext && !_down)
        {
            _releaseNext = false;
            Release();
        }
        var screen = camera.WorldToScreenPoint(World);
        state.MousePosition = new Vector2(screen.X, screen.Y);
        state.MouseButtonDown = _down;
        state.MouseButtonUp = _up;
        state.MouseButtonHeld = Held;
        _down = _up = false;
    }
}
