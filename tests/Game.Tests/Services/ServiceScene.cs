using MergeArcade.Game.Ads;
using MergeArcade.Game.Services;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Sdk.Services;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Services;

/// <summary>
/// The services and advert components of the game on a headless engine with the local stand-ins: loads without
/// delay, a fast inbox. <c>beforeStart</c> runs after the components exist and before they wake.
/// </summary>
internal sealed class ServiceScene : IDisposable
{
    private readonly int _frameThread = Environment.CurrentManagedThreadId;

    public ServiceScene(Action<ServiceScene>? beforeStart = null, bool dataFolder = true, bool withApiUpdateData = true)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { UseTemporaryDataDirectory = dataFolder });
        var engine = Host.Engine;
        Services = engine.GetSystem<AppServices>();
        Network = engine.GetSystem<AdNetwork>();
        Network.Settings = new AdNetworkSettings { LoadDelayMs = 0 };
        Services.Messaging.PollInterval = TimeSpan.FromMilliseconds(5);

        var ads = new SceneObject(engine, "Ads");
        Api = ads.AddComponent(new API { androidInfor = ApiInforDefaults.Android(), iosInfor = ApiInforDefaults.Ios() });
        if (withApiUpdateData) UpdateData = ads.AddComponent<ApiUpdateData>();
        AdsManager = ads.AddComponent<AdsManager>();
        ApiDemo = ads.AddComponent<ApiDemo>();

        var services = new SceneObject(engine, "Firebase");
        services.AddComponent<FirebaseManager>();
        RemoteConfigManager = services.AddComponent<RemoteConfigManager>();
        services.AddComponent<TrackingManager>();
        services.AddComponent<FirebaseMessageManager>();
        FirebaseDemo = services.AddComponent<FirebaseDemo>();

        beforeStart?.Invoke(this);
        Host.Start();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public AppServices Services { get; }
    public AdNetwork Network { get; }
    public API Api { get; }
    public ApiUpdateData? UpdateData { get; }
    public AdsManager AdsManager { get; }
    public ApiDemo ApiDemo { get; }
    public RemoteConfigManager RemoteConfigManager { get; }
    public FirebaseDemo FirebaseDemo { get; }
    public string DataDirectory => Host.DataDirectory!;

    public IReadOnlyList<string> LogLines => Engine.Log.Recent.Select(l => l.Message).ToArray();
    public IReadOnlyList<string> Opened => Host.Opener.Opened.ToArray();

    /// <summary>Whether the caller runs on the frame loop's thread.</summary>
    public bool OnFrameThread => Environment.CurrentManagedThreadId == _frameThread;

    /// <summary>Runs frames, in real time, until <paramref name="condition"/> holds; background threads get to
    /// work between frames.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 10) => Host.UntilInRealTime(condition, what, seconds);

    public void UntilLogged(string line) => Until(() => LogLines.Contains(line), $"the line \"{line}\"");

    public void UntilLoggedStart(string start) => Until(() => LogLines.Any(l => l.StartsWith(start)), $"a line \"{start}...\"");

    /// <summary>Runs frames for a while in real time, so that anything that would happen has had its chance.</summary>
    public void Linger(int milliseconds = 60) => Host.LingerInRealTime(milliseconds);

    /// <summary>Presses and releases the advert overlay's close button, like a player.</summary>
    public void TapAdClose()
    {
        var overlay = Assert.IsType<AdOverlay>(Network.Overlay);
        var r = overlay.CloseButton.GetComponent<RectTransform>()!.GetScreenRect();
        Host.Tap(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    public void WriteRemoteConfig(string json) =>
        File.WriteAllText(Path.Combine(DataDirectory, "remote-config.json"), json);

    /// <summary>What the services' background work still brings arrives at this scene's frames, which no longer
    /// run, so nothing of this run reaches another.</summary>
    public void Dispose()
    {
        Services.RemoteConfig.CancelFetches();
        Host.Dispose();
    }
}
