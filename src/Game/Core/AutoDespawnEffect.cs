using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Core;

/// <summary>Returns its effect to the effect pool after <see cref="TimedDespawn.LiveTime"/> seconds of game time; it
/// does not age while the game is paused.</summary>
public class AutoDespawnEffect : TimedDespawn
{
    protected override float Now => Time.GameTime;
}
