using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Autoplay;

/// <summary>
/// The autoplay's finger on the screen: one gesture at a time, a press at a screen point, a slide to another
/// while it is held, and the release there. Times are seconds of the autoplay's clock; the release always comes
/// at least one frame after the press, so the game sees both.
/// </summary>
internal sealed class PointerHand(ScriptedInput input)
{
    private Vector2 _from;
    private Vector2 _to;
    private double _pressedAt;
    private double _releaseAt;

    public bool Busy { get; private set; }

    /// <summary>Presses at <paramref name="from"/> now, slides to <paramref name="to"/> over
    /// <paramref name="holdSeconds"/> and releases there.</summary>
    public void Gesture(Vector2 from, Vector2 to, double now, float holdSeconds)
    {
        _from = from;
        _to = to;
        _pressedAt = now;
        _releaseAt = now + Math.Max(0f, holdSeconds);
        Busy = true;
        input.Press(from);
    }

    /// <summary>Moves the held gesture on to <paramref name="now"/>, in a frame after the one that pressed; returns
    /// whether this frame's pointer input was the gesture's.</summary>
    public bool Step(double now)
    {
        if (!Busy) return false;
        if (now + 1e-9 >= _releaseAt)
        {
            input.Release(_to);
            Busy = false;
            return true;
        }
        var span = _releaseAt - _pressedAt;
        var t = span <= 0 ? 1f : (float)Math.Clamp((now - _pressedAt) / span, 0.0, 1.0);
        input.MoveTo(PortableMath.Lerp(_from, _to, t));
        return true;
    }
}
