/*
 * Builds a hidden debug overlay in code and lets F12 switch it on and off. Awake creates the
 * canvas, the panel, a grid of buttons wired to the two demo objects, and a status text, then
 * deactivates the panel. Update polls the key and, while the panel is active, rewrites the status
 * from the static service and advert state. Only the child panel is switched off, not the object
 * carrying this component, so Update can still see the key press that brings it back.
 */
using System.Numerics;
using MergeArcade.Game.Ads;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Sdk.Services;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Services;

/// <summary>
/// A developer panel, hidden until F12: the demo buttons of the services and adverts, and a line on the state of
/// each, so every service can be tried from the window. F12 again hides it. It draws above the game and below
/// the advert network's overlay.
/// </summary>
public class DeveloperPanel : Behaviour
{
    public const int SortingOrder = 20000;

    private static readonly Color PanelColor = new(0.07f, 0.08f, 0.11f, 0.94f);
    private static readonly Color ButtonColor = Color.FromHex("#3a4766");
    private static readonly Color TextColor = Color.FromHex("#eef1f7");

    /// <summary>Set with the scene.</summary>
    public FirebaseDemo FirebaseDemo = null!;

    /// <summary>Set with the scene.</summary>
    public ApiDemo ApiDemo = null!;

    /// <summary>The panel itself; inactive while hidden.</summary>
    public SceneObject Panel { get; private set; } = null!;

    /// <summary>
    /// Null until Awake has run; its content is replaced on each Update while the panel is active,
    /// so text set from elsewhere does not last.
    /// </summary>
    public Text Status { get; private set; } = null!;

    protected override void Awake()
    {
        SceneObject.AddComponent(new Canvas { SortingOrder = SortingOrder });
        SceneObject.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080f, 1920f), MatchWidthOrHeight = 0.5f });

        Panel = new SceneObject(SceneObject.Engine, "Panel", Transform);
        var panelRect = Panel.AddComponent(new RectTransform());
        panelRect.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 800f), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        Panel.AddComponent(new Image { Color = PanelColor });

        Label(Panel.Transform, "Title", "Developer panel  (F12 hides)", 44f, TextAnchor.MiddleCenter, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(940f, 80f), new Vector2(0f, -20f), new Vector2(0.5f, 1f));

        (string Label, Action Click)[] buttons =
        [
            ("Event 1", () => FirebaseDemo.LogEvent1()),
            ("Event 2", () => FirebaseDemo.LogEvent2()),
            ("Fetch config", () => FirebaseDemo.FetchData()),
            ("Show config", () => FirebaseDemo.ShowApiData()),
            ("Show banner", () => ApiDemo.ShowBanner()),
            ("Hide banner", () => ApiDemo.HideBanner()),
            ("Interstitial", () => ApiDemo.ShowFull()),
            ("Rewarded", () => ApiDemo.ShowReward()),
        ];
        // Fills two columns row by row: index 5 gives column 1, row 2, so x is 235 and y is -130 -
        // 2 * 130 = -390. Buttons are 110 high on a 130 step, leaving a gap of 20. The fourth row
        // ends 630 below the panel's top, exactly where the status text begins, so a ninth button
        // would need a taller panel or a new layout.
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, click) = buttons[i];
            var column = i % 2;
            var row = i / 2;
            var obj = new SceneObject(SceneObject.Engine, label, Panel.Transform);
            obj.AddComponent(new RectTransform()).Place(new Vector2(0.5f, 1f), new Vector2(440f, 110f),
                new Vector2(column == 0 ? -235f : 235f, -130f - row * 130f), new Vector2(0.5f, 1f));
            obj.AddComponent(new Image { Color = ButtonColor });
            // The lambdas read the demo fields when clicked, not here, so those fields may still
            // be null during Awake but must be set before a button is used.
            obj.AddComponent(new Button()).OnClick.AddListener(click);
            Label(obj.Transform, "Label", label, 40f, TextAnchor.MiddleCenter, bold: true).RectTransform.Stretch();
        }

        Status = Label(Panel.Transform, "Status", "", 32f, TextAnchor.UpperLeft);
        Status.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(940f, 150f), new Vector2(0f, 20f), new Vector2(0.5f, 0f));

        Panel.SetActive(false);
    }

    protected override void Update()
    {
        // Toggling comes before the refresh, so the frame that opens the panel already shows
        // current values.
        if (Input.GetKeyDown(Key.F12)) Panel.SetActive(!Panel.ActiveSelf);
        if (Panel.ActiveSelf) Status.Content = StatusText();
    }

    private static string StatusText()
    {
        var services = AppServices.Current;
        var network = AdNetwork.Current;
        // With no ads manager instance the pattern fails and the advert reads as "not ready".
        var rewarded = AdsManager.Instance is { } ads && ads.IsRewardReady();
        return $"Services: {(FirebaseManager.IsInited ? "ready" : "not ready")}   " +
            $"Remote config: {(RemoteConfigManager.IsFetchCompleted ? "fetched" : "not fetched")} ({services.RemoteConfig.Info.LastFetchStatus})\n" +
            $"Analytics: {services.Analytics.WrittenEvents} written, {services.Analytics.DroppedEvents} dropped   " +
            $"Messages: {services.Messaging.HandledMessages} handled, {services.Messaging.RejectedMessages} rejected\n" +
            $"Adverts: {network.LoadCount} loads, rewarded {(rewarded ? "ready" : "not ready")}";
    }

    /// <summary>
    /// The returned text has a rect that is not laid out yet; the caller must call Place or Stretch
    /// on it.
    /// </summary>
    private Text Label(Transform parent, string name, string content, float size, TextAnchor alignment, bool bold = false)
    {
        var obj = new SceneObject(SceneObject.Engine, name, parent);
        obj.AddComponent(new RectTransform());
        return obj.AddComponent(new Text { Content = content, FontSize = size, Color = TextColor, Alignment = alignment, Bold = bold });
    }
}
