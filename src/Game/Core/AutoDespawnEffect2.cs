using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Core;

/// <summary>Returns its effect to the effect pool after <see cref="LiveTime"/> seconds of real time; it keeps
/// ageing while the game is paused.</summary>
public class AutoDespawnEffect2 : Behaviour
{
    /// <summary>Lifetime, seconds.</summary>
    public float LiveTime = 1f;

    /// <summary>Real time since start when the instance last became active, seconds.</summary>
    public float StartTime;

    protected override void OnEnable() => StartTime = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup - StartTime >= LiveTime) EffectPool.Pool.Despawn(Transform);
    }
}
