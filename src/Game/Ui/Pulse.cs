using System.Numerics;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Ui;

/// <summary>Breathes its object's scale on real time, to draw the eye to a prompt.</summary>
public class Pulse : Behaviour
{
    /// <summary>Scale swing either side of 1.</summary>
    public float Amount = 0.06f;

    /// <summary>Breaths per second.</summary>
    public float Rate = 1.1f;

    private float _phase;

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        _phase += Time.UnscaledDeltaTime * Rate;
        var s = 1f + Amount * MathF.Sin(_phase * MathF.Tau);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
