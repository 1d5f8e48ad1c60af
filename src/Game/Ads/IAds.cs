namespace MergeArcade.Game.Ads;

/// <summary>An advert provider that <see cref="AdsManager"/> asks in turn.</summary>
public interface IAds
{
    /// <summary>Creates and loads the adverts the record names.</summary>
    void Init(ApiInfor infor);

    /// <summary>True: this provider handled the request.</summary>
    bool ShowBanner();

    /// <summary>True: this provider handled the request.</summary>
    bool HideBanner();

    /// <summary>True: an interstitial is showing and this provider runs <paramref name="callBack"/> when it
    /// closes. False: nothing shown and the callback left alone.</summary>
    bool ShowFull(Action? callBack);

    /// <summary>True: a rewarded video is showing and this provider runs <paramref name="callBack"/> when the
    /// reward is earned. False: nothing shown.</summary>
    bool ShowReward(Action<bool>? callBack);

    /// <summary>A rewarded video is loaded and can be shown now.</summary>
    bool IsRewardReady();
}
