using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Game.Ads;

/// <summary>
/// The advert provider over the advert network: a bottom banner, an interstitial that is made anew after every
/// close, and one rewarded video that loads again after every close. A failed load is logged and not retried.
/// The network raises its events on its own thread; every handler's work is handed to the frame loop, because
/// the callbacks change pages and the time scale.
/// </summary>
public class AdmobAds : IAds
{
    /// <summary>Writes the advert lines to the log.</summary>
    public bool isDebug = true;

    /// <summary>Callback of the last interstitial shown.</summary>
    public Action? onInterstitialCloseCallback;

    /// <summary>Callback of the last rewarded video shown.</summary>
    public Action<bool>? onRewardedCallBack;

    private ApiInfor _apiInfor = new();
    private Engine _engine = null!;
    private AdNetwork _network = null!;
    private BannerView? bannerView;
    private InterstitialAd? interstitial;
    private RewardedAd? rewardedAd;

    public void Init(ApiInfor infor)
    {
        _apiInfor = infor;
        _engine = Engine.Current;
        _network = AdNetwork.Current;
        var admob = infor.admob ?? new AdmobInfor();

        if (!string.IsNullOrEmpty(admob.appId))
        {
            _network.Initialize(admob.appId);
            AdmobDebug("Admob init with app id: " + admob.appId);
        }
        if (!string.IsNullOrEmpty(admob.bannerId)) RequestBanner();
        if (!string.IsNullOrEmpty(admob.interstitialId)) RequestInterstitial();
        if (!string.IsNullOrEmpty(admob.rewardId))
        {
            AdmobDebug("Admob init with reward id: " + admob.rewardId);
            rewardedAd = new RewardedAd(admob.rewardId, _network);
            rewardedAd.LoadFailed += error => OnFrameLoop(() => AdmobDebug("reward failed: " + error.Message));
            rewardedAd.UserEarnedReward += _ => OnFrameLoop(() => onRewardedCallBack?.Invoke(true));
            rewardedAd.Closed += () => OnFrameLoop(() => rewardedAd?.LoadAd(CreateAdRequest()));
            rewardedAd.LoadAd(CreateAdRequest());
        }
    }

    public bool ShowBanner()
    {
        bannerView?.Show();
        return true;
    }

    public bool HideBanner()
    {
        bannerView?.Hide();
        return true;
    }

    public bool ShowFull(Action? callBack)
    {
        if (interstitial is null || !interstitial.IsLoaded()) return false;
        onInterstitialCloseCallback = callBack;
        // Refused only while another advert is on screen; then the manager runs the callback at once.
        return interstitial.Show();
    }

    public bool ShowReward(Action<bool>? callBack)
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded()) return false;
        onRewardedCallBack = callBack;
        return rewardedAd.Show();
    }

    public bool IsRewardReady() => rewardedAd is not null && rewardedAd.IsLoaded();

    public void AdmobDebug(string content)
    {
        if (isDebug) Log.Info(content);
    }

    private void RequestBanner()
    {
        var id = _apiInfor.admob!.bannerId;
        AdmobDebug("Admob init with banner id: " + id);
        bannerView = new BannerView(id, AdSize.Banner, AdPosition.Bottom, _network);
        bannerView.LoadFailed += error => OnFrameLoop(() => AdmobDebug("banner failed: " + error.Message));
        bannerView.LoadAd(CreateAdRequest());
    }

    private void RequestInterstitial()
    {
        var id = _apiInfor.admob!.interstitialId;
        AdmobDebug("Admob init with interstitial id: " + id);
        interstitial?.Destroy();
        var ad = new InterstitialAd(id, _network);
        ad.Closed += () => OnFrameLoop(OnInterstitialClosed);
        ad.LoadFailed += error => OnFrameLoop(() => AdmobDebug("interstitial failed: " + error.Message));
        interstitial = ad;
        ad.LoadAd(CreateAdRequest());
    }

    private void OnInterstitialClosed()
    {
        RequestInterstitial();
        onInterstitialCloseCallback?.Invoke();
    }

    private AdRequest CreateAdRequest()
    {
        var builder = new AdRequestBuilder();
        foreach (var device in _apiInfor.device?.devives ?? [])
            if (!string.IsNullOrEmpty(device)) builder.AddTestDevice(device);
        if (_apiInfor.maxAdContentRating != MaxAdContentRating.None)
            builder.AddExtra("max_ad_content_rating", _apiInfor.maxAdContentRating.ToString());
        return builder.Build();
    }

    private void OnFrameLoop(Action work) => _engine.Post(work);
}
