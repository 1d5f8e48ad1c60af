using System.Collections;
using MergeArcade.Game.Services;
using MergeArcade.Platform.Routines;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Services;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Ads;

/// <summary>
/// Copies the configuration record delivered by remote configuration into the stored settings, for the next
/// start. It stores after a completed fetch from two paths: the fetch event, and a routine that waits for the
/// fetch flag (which also catches a fetch that completed before this component subscribed). Both store the same
/// text, on the frame loop, where the fetch's end arrives (<see cref="RemoteConfigManager.FetchChannel"/>).
/// </summary>
public class ApiUpdateData : Behaviour
{
    /// <summary>Remote key of the record for this build.</summary>
    public string androidKey = "androidApiInfor";

    /// <summary>Remote key of the record for an iOS build; this build never reads it.</summary>
    public string iosKey = "iosApiInfor";

    private RemoteConfig _remoteConfig = null!;

    protected override void Start()
    {
        _remoteConfig = AppServices.Current.RemoteConfig;
        StartCoroutine(DelayUpdate());
        RemoteConfigManager.OnFetchCompleted += OnFetchCompleted;
    }

    protected override void OnDestroy() => RemoteConfigManager.OnFetchCompleted -= OnFetchCompleted;

    private void OnFetchCompleted() => UpdateData();

    private IEnumerator DelayUpdate()
    {
        yield return new WaitUntil(() => RemoteConfigManager.IsFetchCompleted);
        UpdateData();
    }

    /// <summary>Stores the remote record as it comes, replacing the stored one; an empty value changes nothing.</summary>
    private void UpdateData()
    {
        var text = _remoteConfig.GetValue(androidKey).StringValue;
        if (!string.IsNullOrEmpty(text)) StoredSettings.SetString(API.apiInforKey, text);
    }
}
