using MergeArcade.Game.Ads;
using MergeArcade.Game.Scene;
using MergeArcade.Game.Services;

namespace MergeArcade.Game.Tests.Services;

/// <summary>Launch values for the game-wide state of the services and adverts (and the rest of the game).</summary>
internal static class ServiceStatics
{
    public static void Reset()
    {
        GameStatics.Reset();
        FirebaseManager.ResetStatics();
        RemoteConfigManager.ResetStatics();
        TrackingManager.ResetStatics();
        API.ResetStatics();
        AdsManager.ResetStatics();
    }
}
