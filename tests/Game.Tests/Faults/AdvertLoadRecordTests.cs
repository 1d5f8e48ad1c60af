using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>
/// Every pause and every game over asks the advert network for a new interstitial. Found by the long soak: the
/// network kept a record of every load, so managed memory grew with the length of the session.
/// </summary>
public sealed class AdvertLoadRecordTests
{
    [Fact]
    public void A_long_session_keeps_only_the_recent_loads_and_counts_them_all()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var network = host.Engine.GetSystem<AdNetwork>();
        network.Settings = new AdNetworkSettings { LoadDelayMs = 0, Fill = 0 };
        var request = new AdRequestBuilder().AddTestDevice("device").Build();
        const int loads = AdNetwork.KeptLoads * 4;
        for (var i = 0; i < loads; i++)
        {
            var ad = new InterstitialAd(AdNetwork.TestInterstitialId, network);
            ad.LoadAd(request);
            ad.Destroy();
        }

        Assert.Equal(loads, network.LoadCount);
        Assert.Equal(AdNetwork.KeptLoads, network.Loads.Count);
        Assert.Empty(network.Ads);
    }
}
