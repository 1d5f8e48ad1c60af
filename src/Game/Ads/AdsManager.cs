using MergeArcade.Game.Core;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Ads;

/// <summary>
/// The game's one entry point for adverts. Each request goes to the providers in list order. Callbacks run on
/// the frame loop.
/// </summary>
public class AdsManager : Behaviour
{
    public static AdsManager Instance => GameSession.Current.Instance<AdsManager>();

    /// <summary>The providers, asked in this order.</summary>
    public List<IAds> listAds = [];

    protected override void Awake() => GameSession.Of(SceneObject.Engine).SetInstance(this);

    protected override void Start()
    {
        listAds.Add(new AdmobAds { isDebug = true });
        foreach (var ads in listAds) ads.Init(API.Instance.apiInfor);
    }

    public void ShowBanner()
    {
        foreach (var ads in listAds)
            if (ads.ShowBanner()) return;
    }

    public void HideBanner()
    {
        foreach (var ads in listAds) ads.HideBanner();
    }

    /// <summary>Shows an interstitial when one is loaded. <paramref name="callBack"/> runs exactly once: when
    /// the advert has closed, or at once when none is shown.</summary>
    public void ShowFull(Action? callBack)
    {
        foreach (var ads in listAds)
            if (ads.ShowFull(callBack)) return;
        callBack?.Invoke();
    }

    /// <summary>Shows a rewarded video when one is loaded; <paramref name="callBack"/> runs when the reward is
    /// earned. Nothing happens when none is ready.</summary>
    public void ShowReward(Action<bool>? callBack)
    {
        foreach (var ads in listAds)
            if (ads.ShowReward(callBack)) return;
    }

    public bool IsRewardReady()
    {
        foreach (var ads in listAds)
            if (ads.IsRewardReady()) return true;
        return false;
    }
}
