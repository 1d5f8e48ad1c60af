using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Core;

/// <summary>Returns its effect to the effect pool <see cref="LiveTime"/> seconds after the instance last became
/// active, on the clock its subclass reads.</summary>
public abstract class TimedDespawn : Behaviour
{
    /// <summary>Lifetime, seconds.</summary>
    public float LiveTime = 1f;

    /// <summary>The clock's reading when the instance last became active, seconds.</summary>
    public float StartTime;

    /// <summary>The clock the lifetime runs on, seconds.</summary>
    protected abstract float Now { get; }

    protected override void OnEnable() => StartTime = Now;

    protected override void Update()
    {
        if (Now - StartTime >= LiveTime) EffectPool.Pool.Despawn(Transform);
    }
}
