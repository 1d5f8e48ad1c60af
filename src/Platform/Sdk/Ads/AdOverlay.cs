using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>
/// The advert network's own UI, above everything else in the window: the banner strip at the bottom, and the
/// full-window screen of an interstitial (a card marked as a test advert, closable after a moment) or a rewarded
/// video (a countdown to the reward and a close button that gives it up). The screen takes every pointer hit and
/// the keys, so the game below gets neither while an advert shows; the banner takes none, so it never blocks the
/// game's controls. The network refreshes it after each frame's updates, on real time, also while the game is
/// paused or suspended. While the banner shows, the engine's safe area ends above it, so the game is laid out
/// clear of it.
/// </summary>
public sealed class AdOverlay : Behaviour, IAdOverlay
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    /// <summary>Height of the banner strip, canvas units of the 1080 × 1920 reference screen.</summary>
    public const float BannerHeight = 84f;

    /// <summary>Room kept between the advert card and the window's edges, canvas units.</summary>
    public const float CardMargin = 40f;

    /// <summary>The screen of a full-window advert hides the game whole, as a video advert does.</summary>
    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.08f, 1f);
    private static readonly Color CardColor = Color.FromHex("#f4f1ea");
    private static readonly Color Ink = Color.FromHex("#23262e");
    private static readonly Color Accent = Color.FromHex("#e0a526");
    private static readonly Color BannerColor = Color.FromHex("#2c3242");

    private AdNetwork _network = null!;
    private RectTransform _bannerRect = null!;
    private AdPresentation? _presentation;
    private AdPresentation? _shownFor;
    private int _shownSeconds;

    public SceneObject Screen { get; private set; } = null!;
    public SceneObject BannerStrip { get; private set; } = null!;
    public Text Title { get; private set; } = null!;
    public Text Note { get; private set; } = null!;
    public Text Countdown { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Text CloseLabel { get; private set; } = null!;

    /// <summary>Builds the overlay for <paramref name="network"/> at the root of the scene.</summary>
    public static AdOverlay Create(Engine engine, AdNetwork network)
    {
        var root = new SceneObject(engine, "AdOverlay");
        root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        root.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080f, 1920f), MatchWidthOrHeight = 0.5f });
        var overlay = root.AddComponent(new AdOverlay());
        overlay.Build(engine, network);
        return overlay;
    }

    private void Build(Engine engine, AdNetwork network)
    {
        _network = network;
        var root = SceneObject.Transform;

        BannerStrip = Element(engine, "Banner", root, out var strip);
        _bannerRect = strip;
        strip.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(0f, BannerHeight);
        BannerStrip.AddComponent(new Image { Color = BannerColor, RaycastTarget = false });
        Label(engine, BannerStrip.Transform, "Label", "TEST AD  ·  local advert network", 34f, Color.White, TextAnchor.MiddleCenter)
            .RectTransform.Stretch();
        BannerStrip.SetActive(false);

        Screen = Element(engine, "Screen", root, out var screen);
        screen.Stretch();
        Screen.AddComponent(new Image { Color = Backdrop });

        var card = Element(engine, "Card", Screen.Transform, out var cardRect);
        cardRect.Place(new Vector2(0.5f, 0.5f), new Vector2(860f, 1180f));
        card.AddComponent(new Image { Color = CardColor });
        card.AddComponent(new PanelFit { Margin = CardMargin });

        var tag = Element(engine, "TestTag", card.Transform, out var tagRect);
        tagRect.Place(new Vector2(0.5f, 1f), new Vector2(380f, 84f), new Vector2(0f, -70f), new Vector2(0.5f, 1f));
        tag.AddComponent(new Image { Color = Accent, RaycastTarget = false });
        Label(engine, tag.Transform, "Label", "TEST ADVERT", 44f, Ink, TextAnchor.MiddleCenter, bold: true).RectTransform.Stretch();

        Title = Label(engine, card.Transform, "Title", "", 64f, Ink, TextAnchor.MiddleCenter, bold: true);
        Title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 260f), new Vector2(0f, 200f));

        Note = Label(engine, card.Transform, "Note", "", 36f, Ink, TextAnchor.MiddleCenter);
        Note.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(720f, 200f), new Vector2(0f, -20f));

        Countdown = Label(engine, card.Transform, "Countdown", "", 52f, Ink, TextAnchor.MiddleCenter, bold: true);
        Countdown.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 120f), new Vector2(0f, -210f));

        var close = Element(engine, "Close", card.Transform, out var closeRect);
        closeRect.Place(new Vector2(0.5f, 0f), new Vector2(560f, 130f), new Vector2(0f, 70f), new Vector2(0.5f, 0f));
        close.AddComponent(new Image { Color = Ink });
        CloseButton = close.AddComponent(new Button());
        CloseButton.OnClick.AddListener(() => _presentation?.Close());
        CloseLabel = Label(engine, close.Transform, "Label", "Close", 46f, Color.White, TextAnchor.MiddleCenter, bold: true);
        CloseLabel.RectTransform.Stretch();
        // Enter and Escape both close the advert, once its close button works.
        Screen.AddComponent(new FocusScope { Default = CloseButton, Cancel = CloseButton });

        Screen.SetActive(false);
    }

    public void Present(AdPresentation presentation)
    {
        _presentation = presentation;
        var rewarded = presentation.Format == AdFormat.Rewarded;
        Title.Content = rewarded ? "Rewarded video" : "Interstitial advert";
        Note.Content = rewarded
            ? "A stand-in video of the local advert network. Watch to the end to earn the reward; closing early gives it up."
            : "A stand-in advert of the local advert network of the desktop build. No real advert is shown.";
        Screen.SetActive(true);
        Refresh();
    }

    public void Dismiss(AdPresentation presentation)
    {
        if (_presentation != presentation) return;
        _presentation = null;
        Screen.SetActive(false);
    }

    protected internal override void OnDisable() => SceneObject.Engine.SetCoveredBottom(0f);

    public void Refresh()
    {
        var bannerUp = _network.IsBannerVisible(AdPosition.Bottom);
        if (BannerStrip.ActiveSelf != bannerUp) BannerStrip.SetActive(bannerUp);
        SceneObject.Engine.SetCoveredBottom(bannerUp ? _bannerRect.GetScreenRect().Height : 0f);

        if (_presentation is not { } shown) return;
        var seconds = shown.CountdownSeconds;
        // The texts change once a second; formatting them only then keeps the frames free of garbage.
        if (seconds == _shownSeconds && shown == _shownFor) return;
        _shownSeconds = seconds;
        _shownFor = shown;
        if (shown.Format == AdFormat.Rewarded)
        {
            Countdown.Content = $"Reward in {seconds} s";
            CloseLabel.Content = "Close (no reward)";
        }
        else
        {
            Countdown.Content = seconds > 0 ? $"You can close this in {seconds} s" : "";
            CloseLabel.Content = "Close";
        }
        CloseButton.Interactable = shown.CanClose;
    }

    private static SceneObject Element(Engine engine, string name, Transform parent, out RectTransform rect)
    {
        var obj = new SceneObject(engine, name, parent);
        rect = obj.AddComponent(new RectTransform());
        return obj;
    }

    private static Text Label(Engine engine, Transform parent, string name, string content, float size, Color color,
        TextAnchor alignment, bool bold = false)
    {
        var obj = Element(engine, name, parent, out _);
        return obj.AddComponent(new Text { Content = content, FontSize = size, Color = color, Alignment = alignment, Bold = bold });
    }
}
