using System.Numerics;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Game.Ui.Keyboard;

/// <summary>
/// Physics with the keys: Left/Right (or A/D), held, turn the aim, the pointer held above the gun at the aim's
/// angle so the dotted guide shows it; Space or Enter lets go, which throws (with no aim taken, it throws along
/// the last one).
/// </summary>
public sealed class PhysicsKeys(PhysicLogic logic) : IModeKeys
{
    /// <summary>How fast a held key turns the aim, degrees per second of real time.</summary>
    public const float TurnSpeed = 90f;

    /// <summary>The aim's widest angle from straight up, degrees.</summary>
    public const float MaxAngle = 75f;

    /// <summary>How far above the gun the pointer is held, world units.</summary>
    public const float Reach = 2f;

    /// <summary>The aim's angle from straight up, degrees (positive to the right).</summary>
    public float Angle { get; private set; }

    public bool Pressed(InputState keys) => Turn(keys, down: true) != 0 || Fire(keys);

    public void Play(InputState keys, KeyPointer pointer, float seconds)
    {
        var turn = Turn(keys, down: false);
        if (turn != 0)
        {
            Angle = Math.Clamp(Angle + turn * TurnSpeed * seconds, -MaxAngle, MaxAngle);
            pointer.Press(Aim());
        }
        if (!Fire(keys)) return;
        if (pointer.Held) pointer.Release();
        else pointer.Tap(Aim());
    }

    public void Stop() { }

    private Vector3 Aim()
    {
        var radians = Angle * MathF.PI / 180f;
        return logic.GunPosition.Position + new Vector3(MathF.Sin(radians), MathF.Cos(radians), 0f) * Reach;
    }

    /// <summary>−1, 0 or 1: the turn the keys ask for (<paramref name="down"/>: only a key that went down now).</summary>
    private static int Turn(InputState keys, bool down)
    {
        bool Key(Key key) => down ? keys.GetKeyDown(key) : keys.GetKey(key);
        return (Key(Platform.Inputs.Key.Right) || Key(Platform.Inputs.Key.D) ? 1 : 0) - (Key(Platform.Inputs.Key.Left) || Key(Platform.Inputs.Key.A) ? 1 : 0);
    }

    private static bool Fire(InputState keys) => keys.GetKeyDown(Key.Space) || keys.GetKeyDown(Key.Enter);
}
