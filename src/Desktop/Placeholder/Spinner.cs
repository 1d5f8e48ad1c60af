using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Desktop.Placeholder;

/// <summary>Turns its object about z (degrees per second of game time) and breathes its scale.</summary>
internal sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 45f;
    public float Pulse;

    private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        Transform.LocalRotationZ += DegreesPerSecond * Time.DeltaTime;
        if (Pulse > 0f)
        {
            var s = 1f + Pulse * MathF.Sin(_time * 3f);
            Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }
}
