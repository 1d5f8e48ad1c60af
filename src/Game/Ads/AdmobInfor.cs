namespace MergeArcade.Game.Ads;

/// <summary>The advert network's ids. An empty id switches that part off.</summary>
public class AdmobInfor
{
    public string appId = "";
    public string bannerId = "";
    public string interstitialId = "";
    public string rewardId = "";
}
