using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Ads;

/// <summary>A base for advert components; nothing uses it yet (its empty hooks are the base class's, so it is
/// never ticked).</summary>
public class BaseAds : Behaviour
{
}
