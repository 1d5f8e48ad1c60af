/*
 * Builds three scene objects: one for the API record and adverts, one for the Firebase-side
 * services and one for the developer panel. Build stores the components that others need in the
 * shared SceneRefs; the rest live on their objects without a reference there.
 */
using MergeArcade.Game.Ads;
using MergeArcade.Game.Services;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Scene;

/// <summary>The scene objects of the configuration record, the adverts and the app services.</summary>
public static class ServicesScene
{
    public static void Build(Engine engine, SceneRefs refs)
    {
        var ads = new SceneObject(engine, "Ads");
        refs.Api = ads.AddComponent(new API { androidInfor = ApiInforDefaults.Android(), iosInfor = ApiInforDefaults.Ios() });
        refs.ApiUpdateData = ads.AddComponent<ApiUpdateData>();
        refs.AdsManager = ads.AddComponent<AdsManager>();
        ads.AddComponent<BaseAds>();
        refs.ApiDemo = ads.AddComponent<ApiDemo>();

        var services = new SceneObject(engine, "Firebase");
        services.AddComponent<FirebaseManager>();
        refs.RemoteConfigManager = services.AddComponent<RemoteConfigManager>();
        services.AddComponent<TrackingManager>();
        services.AddComponent<FirebaseMessageManager>();
        services.AddComponent<MoregameManager>();
        services.AddComponent<PublishCapture>();
        refs.FirebaseDemo = services.AddComponent<FirebaseDemo>();

        // Comes last because the panel copies both demo references when it is created; built
        // earlier, it would receive null for them.
        refs.DeveloperPanel = new SceneObject(engine, "DeveloperPanel").AddComponent(new DeveloperPanel
        {
            FirebaseDemo = refs.FirebaseDemo,
            ApiDemo = refs.ApiDemo,
        });
    }

}
