using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Services;

/// <summary>A place in the scene for a more-games panel; it does nothing yet (its empty hooks are the base
/// class's, so it is never ticked).</summary>
public class MoregameManager : Behaviour
{
}
