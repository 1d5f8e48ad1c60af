/*
 * Forwards each call to the current session's AdsManager, which must already be registered.
 */
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Ads;

/// <summary>Buttons to try the adverts by hand.</summary>
public class ApiDemo : Behaviour
{
    public void ShowBanner() => AdsManager.Instance.ShowBanner();
    public void HideBanner() => AdsManager.Instance.HideBanner();
    public void ShowFull() => AdsManager.Instance.ShowFull(null);
    /// <summary>
    /// With no callback, an earned reward grants nothing.
    /// </summary>
    public void ShowReward() => AdsManager.Instance.ShowReward(null);
}
