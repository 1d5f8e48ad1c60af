namespace MergeArcade.Game.Ads;

/// <summary>
/// The app configuration record: advert ids, the cap on advert content, test devices, the app whose store page
/// the rate buttons open, a free store link and a version label. Stored and delivered as the JSON of its
/// public fields, in this order; the rating is written as its number.
/// </summary>
public class ApiInfor
{
    /// <summary>A label of the record; nothing in the game reads it.</summary>
    public string version = "";

    /// <summary>Package id of the app whose store page <see cref="API.GoToGame"/> opens.</summary>
    public string bundleId = "";

    /// <summary>A complete address that <see cref="API.GotoStore"/> opens.</summary>
    public string storeLink = "";

    public AdmobInfor? admob;
    public MaxAdContentRating maxAdContentRating;
    public TestDevice? device;
}
