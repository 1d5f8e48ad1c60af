using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Game.Ads;

/// <summary>The built-in configuration records the scene gives <see cref="API"/>: the test units of the local
/// advert network, this game's package id and its store page.</summary>
public static class ApiInforDefaults
{
    public const string BundleId = "com.mergearcade.game";

    public static ApiInfor Android() =>
        Record("https://play.google.com/store/apps/details?id=" + BundleId, new TestDevice { devives = ["local-test-device"] });

    public static ApiInfor Ios() => Record("https://apps.apple.com/app/" + BundleId, new TestDevice());

    private static ApiInfor Record(string storeLink, TestDevice device) => new()
    {
        version = "1",
        bundleId = BundleId,
        storeLink = storeLink,
        admob = new AdmobInfor
        {
            appId = AdNetwork.TestAppId,
            bannerId = AdNetwork.TestBannerId,
            interstitialId = AdNetwork.TestInterstitialId,
            rewardId = AdNetwork.TestRewardedId,
        },
        maxAdContentRating = MaxAdContentRating.T,
        device = device,
    };
}
