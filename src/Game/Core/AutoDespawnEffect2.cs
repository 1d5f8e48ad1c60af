using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Core;

/// <summary>Returns its effect to the effect pool after <see cref="TimedDespawn.LiveTime"/> seconds of real time; it
/// keeps ageing while the game is paused.</summary>
public class AutoDespawnEffect2 : TimedDespawn
{
    protected override float Now => Time.RealtimeSinceStartup;
}
