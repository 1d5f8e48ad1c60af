using System.Globalization;
using System.Numerics;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;
using static MergeArcade.Game.Ui.UiFactory;

namespace MergeArcade.Game.Replays;

/// <summary>
/// The bar a watched replay shows along the bottom of the window, above everything of the game: what is playing
/// and how far it has come, and three buttons — pause or resume, normal or double speed, back. It takes no pointer
/// hits: the replayed game's recorded input must meet the scene as it met it, so the watcher's own pointer is
/// tested against the buttons by <see cref="ButtonAt"/> instead.
/// </summary>
public sealed class ReplayControls
{
    /// <summary>Above the advert network's overlay.</summary>
    public const int SortingOrder = 31000;

    /// <summary>The bar's height, canvas units of the 1080 × 1920 reference screen.</summary>
    public const float BarHeight = 124f;

    private readonly UiArt _art;
    private readonly Image _pauseIcon;
    private readonly Text _speed;
    private readonly Text _title;
    private readonly Text _progress;
    private readonly string _modeName;

    private ReplayControls(Engine engine, GameMode mode)
    {
        _art = UiArt.Shared;
        _modeName = ModeNameLabel.NameOf(mode);
        Root = new SceneObject(engine, "ReplayControls");
        Root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        Root.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080f, 1920f), MatchWidthOrHeight = 0.5f });

        var bar = Rect(Root.Transform, "Bar");
        bar.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, BarHeight);
        bar.SceneObject.AddComponent(new Image { Color = UiArt.NightDeep, RaycastTarget = false });
        Bar = bar;

        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        _title = Label(bar.Transform, "Title", "", 40f, UiArt.Text, left, new Vector2(560f, 52f), new Vector2(320f, 22f), TextAnchor.MiddleLeft);
        _progress = Label(bar.Transform, "Progress", "", 32f, UiArt.Muted, left, new Vector2(560f, 42f), new Vector2(320f, -26f),
            TextAnchor.MiddleLeft, bold: false);
        _title.RaycastTarget = _progress.RaycastTarget = false;

        Pause = Round(bar.Transform, "Pause", right, new Vector2(-370f, 0f), _art.Pause, out _pauseIcon);
        Speed = Pill(bar.Transform, "Speed", right, new Vector2(-215f, 0f), out _speed);
        Back = Round(bar.Transform, "Back", right, new Vector2(-75f, 0f), _art.Close, out _);
    }

    public SceneObject Root { get; }
    public RectTransform Bar { get; }
    public RectTransform Pause { get; }
    public RectTransform Speed { get; }
    public RectTransform Back { get; }

    /// <summary>The bar on the replay's scene; built once the scene is, so it draws over everything.</summary>
    public static ReplayControls Build(Engine engine, GameMode mode) => new(engine, mode);

    /// <summary>Which button lies under <paramref name="screen"/> (pixels of the replay's screen, origin bottom
    /// left), if any.</summary>
    public ReplayButton? ButtonAt(Vector2 screen)
    {
        if (Pause.GetScreenRect().Contains(screen)) return ReplayButton.Pause;
        if (Speed.GetScreenRect().Contains(screen)) return ReplayButton.Speed;
        if (Back.GetScreenRect().Contains(screen)) return ReplayButton.Back;
        return null;
    }

    /// <summary>Shows the viewer's state: paused or playing, the speed, the time played of the time recorded.</summary>
    public void Show(bool paused, float speed, double played, double total, bool ended)
    {
        _pauseIcon.Sprite = paused || ended ? _art.Play : _art.Pause;
        _speed.Content = speed.ToString("0.##", CultureInfo.InvariantCulture) + "\u00D7";
        _title.Content = ended ? $"Replay over \u00B7 {_modeName}" : $"Replay \u00B7 {_modeName}";
        _progress.Content = $"{Clock(played)} / {Clock(total)}";
    }

    private static string Clock(double seconds)
    {
        var whole = (int)Math.Max(0, seconds);
        return $"{whole / 60}:{whole % 60:00}";
    }

    private RectTransform Round(Transform bar, string name, Vector2 anchor, Vector2 at, Sprite icon, out Image iconImage)
    {
        var face = Picture(bar, name, _art.RoundNeutral, Color.White, anchor, new Vector2(96f, 96f), at);
        iconImage = Picture(face.Transform, "Icon", icon, Color.White, new Vector2(0.5f, 0.5f), new Vector2(48f, 48f), new Vector2(0f, 4f));
        return face.RectTransform;
    }

    private RectTransform Pill(Transform bar, string name, Vector2 anchor, Vector2 at, out Text caption)
    {
        var face = Picture(bar, name, _art.ButtonSecondary, Color.White, anchor, new Vector2(140f, 88f), at);
        caption = Label(face.Transform, "Caption", "1\u00D7", 42f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(140f, 88f), new Vector2(0f, 4f));
        caption.RaycastTarget = false;
        return face.RectTransform;
    }
}
