using MergeArcade.Game.Ads;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Services;

/// <summary>Buttons to try the services by hand: two events, a fetch, and the stored configuration record.</summary>
public class FirebaseDemo : Behaviour
{
    public void LogEvent1() => TrackingManager.Instance.TrackEvent("Event1");

    public void LogEvent2() => TrackingManager.Instance.TrackEvent("Event1", new Dictionary<string, object>
    {
        ["pram1"] = 1,
        ["pram2"] = Time.GameTime.ToString(),
    });

    /// <summary>Finds the scene's remote configuration manager and has it fetch.</summary>
    public void FetchData() =>
        Engine.Current.Scene.FindObjectOfType<RemoteConfigManager>(includeInactive: true)?.FetchData();

    public void ShowApiData() => Log.Info("data:" + StoredSettings.GetString(API.apiInforKey, ""));
}
