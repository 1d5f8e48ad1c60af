using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Core;

/// <summary>Returns its effect to the effect pool after <see cref="LiveTime"/> seconds of game time; it does not
/// age while the game is paused.</summary>
public class AutoDespawnEffect : Behaviour
{
    /// <summary>Lifetime, seconds.</summary>
    public float LiveTime = 1f;

    /// <summary>Game time when the instance last became active, seconds.</summary>
    public float StartTime;

    protected override void OnEnable() => StartTime = Time.GameTime;

    protected override void Update()
    {
        if (Time.GameTime - StartTime >= LiveTime) EffectPool.Pool.Despawn(Transform);
    }
}
