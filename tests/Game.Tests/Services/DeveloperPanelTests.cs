/*
 * Works the developer panel as a user would, with the F12 key and taps on its buttons, and checks
 * the effect in the services, the advert network and the log. Every test begins with Open, which
 * builds a ServiceScene holding the panel, waits for the services and shows the panel. Click then
 * finds a button by its label and taps it. The caller owns the scene that Open returns, hence the
 * using blocks.
 */
using System.Numerics;
using MergeArcade.Game.Services;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Services;

public sealed class DeveloperPanelTests
{
    private static (ServiceScene Scene, DeveloperPanel Panel) Open()
    {
        DeveloperPanel panel = null!;
        // The panel needs the demo components, which exist by the time this callback runs, and it
        // has to be in place before the host starts. The callback runs inside the constructor, so
        // panel is assigned before it is first read.
        var scene = new ServiceScene(s => panel = new SceneObject(s.Engine, "DeveloperPanel")
            .AddComponent(new DeveloperPanel { FirebaseDemo = s.FirebaseDemo, ApiDemo = s.ApiDemo }));
        scene.Until(() => FirebaseManager.IsInited && RemoteConfigManager.IsFetchCompleted, "the services");
        scene.Host.Input.PressKey(Key.F12);
        // The key press takes effect in a frame, so one has to run before the panel's state can be
        // read.
        scene.Host.Step();
        return (scene, panel);
    }

    private static void Click(ServiceScene scene, DeveloperPanel panel, string label)
    {
        // Each button's object is named after its label.
        var panelTransform = panel.Panel.Transform;
        // Searches direct children only. Single throws when no button or more than one has the
        // label, so a renamed or doubled button fails here and not in a later assert.
        var button = Enumerable.Range(0, panelTransform.ChildCount).Select(panelTransform.GetChild)
            .Single(t => t.SceneObject.Name == label);
        // Taps the middle of the button: with X 100 and Width 40 the tap lands at 120.
        var r = button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        scene.Host.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    [Fact]
    public void F12_shows_and_hides_the_panel()
    {
        var (scene, panel) = Open();
        using (scene)
        {
            Assert.True(panel.Panel.ActiveInHierarchy);
            Assert.Contains("Services: ready", panel.Status.Content);
            scene.Host.Input.PressKey(Key.F12);
            scene.Host.Step();
            Assert.False(panel.Panel.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_service_buttons_track_fetch_and_show_the_stored_record()
    {
        var (scene, panel) = Open();
        using (scene)
        {
            Click(scene, panel, "Event 1");
            Click(scene, panel, "Event 2");
            // The count is read only after Flush reports success, because an event may still be
            // waiting to be written when the click returns.
            Assert.True(scene.Services.Analytics.Flush(TimeSpan.FromSeconds(10)));
            Assert.Equal(2, scene.Services.Analytics.WrittenEvents);

            Click(scene, panel, "Fetch config");
            // The start-up fetch that Open waited for has already logged this line once, so a
            // count of 2 shows that the button began another.
            scene.Until(() => scene.LogLines.Count(l => l == "Fetching data...") == 2, "the second fetch");
            Click(scene, panel, "Show config");
            Assert.Contains(scene.LogLines, l => l.StartsWith("data:"));
        }
    }

    [Fact]
    public void The_advert_buttons_show_and_hide_the_banner_and_the_full_window_adverts()
    {
        var (scene, panel) = Open();
        using (scene)
        {
            var banner = scene.Network.Banners.Single();
            // The banner object exists before it is shown, so the test waits for it to appear;
            // otherwise the hide check could pass on a banner that was never up.
            scene.Until(() => banner.IsVisible, "the banner");
            Click(scene, panel, "Hide banner");
            Assert.False(banner.IsVisible);
            Click(scene, panel, "Show banner");
            Assert.True(banner.IsVisible);

            scene.Until(() => scene.Network.Ads.OfType<InterstitialAd>().Any(a => a.IsLoaded()), "the interstitial");
            Click(scene, panel, "Interstitial");
            Assert.Equal(AdFormat.Interstitial, scene.Network.Presentation?.Format);
            // Lets the advert's own close delay pass first, so that Close can succeed. The
            // interstitial has to be gone before Presentation can show the rewarded video.
            scene.Host.Advance(scene.Network.Presentation!.CloseDelay);
            Assert.True(scene.Network.Presentation.Close());

            scene.Until(() => scene.AdsManager.IsRewardReady(), "the rewarded video");
            Click(scene, panel, "Rewarded");
            Assert.Equal(AdFormat.Rewarded, scene.Network.Presentation?.Format);
        }
    }
}
