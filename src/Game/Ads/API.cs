using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Ads;

/// <summary>
/// Holds the configuration record in force for the run: the stored record when there is one, else the built-in
/// record of the build, always as a fresh copy read from JSON. A stored record that came from remote
/// configuration takes effect at the start after it arrived. Opens this game's store pages.
/// </summary>
public class API : Behaviour
{
    public const string apiInforKey = "apiInfo";

    public static API Instance => GameSession.Current.Instance<API>();

    /// <summary>The built-in record of this build (the desktop build is the Android one).</summary>
    public ApiInfor androidInfor = new();

    /// <summary>The built-in record of an iOS build; this build never reads it.</summary>
    public ApiInfor iosInfor = new();

    /// <summary>The record in force for this run.</summary>
    public ApiInfor apiInfor = new();

    /// <summary>The app store's details page up to the package id: "https://{store host}/store/apps/details?id=".
    /// The host is the engine's store host setting.</summary>
    public static string storePagePrefix => $"https://{Engine.Current.Options.StoreHost}/store/apps/details?id=";

    protected override void Awake()
    {
        GameSession.Of(SceneObject.Engine).SetInstance(this);
        var defaultText = JsonFields.ToJson(androidInfor);
        var text = StoredSettings.GetString(apiInforKey, defaultText);
        try
        {
            apiInfor = JsonFields.FromJson<ApiInfor>(text);
        }
        catch (JsonFormatException e)
        {
            // The refresh stores remote text as it comes; a bad one must not stop every later start.
            Log.Warning($"The stored app configuration does not parse ({e.Message}); the built-in one is used.");
            apiInfor = JsonFields.FromJson<ApiInfor>(defaultText);
        }
    }

    /// <summary>Opens this game's page in the app store.</summary>
    public void GoToGame() => Application.OpenUrl(storePagePrefix + apiInfor.bundleId);

    /// <summary>Opens the record's store link as it is.</summary>
    public void GotoStore() => Application.OpenUrl(apiInfor.storeLink);
}
