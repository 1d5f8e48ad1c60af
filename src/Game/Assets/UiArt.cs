using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Game.Assets;

/// <summary>
/// The look of the pages: one palette, one type scale, and the pictures the pages are built from (rounded
/// panels and buttons that slice, icons), made procedurally once per process. Icons are white so an image's
/// colour tints them. Sizes are canvas units of the 1080 × 1920 reference layout; a sprite's pixel is one
/// canvas unit at its native size.
/// </summary>
public sealed class UiArt
{
    // Palette: a deep blue night behind warm, saturated controls.
    public static readonly Color Night = Color.FromHex("#1d2233");
    public static readonly Color NightDeep = Color.FromHex("#131726");
    /// <summary>Top of the pages' backdrop, which fades down to <see cref="NightDeep"/>.</summary>
    public static readonly Color BackdropTop = Color.FromHex("#28304d");
    public static readonly Color PanelTop = Color.FromHex("#2e3658");
    public static readonly Color PanelBottom = Color.FromHex("#232a45");
    public static readonly Color PanelEdge = Color.FromHex("#4a5586");
    public static readonly Color Ink = Color.FromHex("#1b2036");
    public static readonly Color Text = Color.White;
    public static readonly Color Muted = Color.FromHex("#a9b3da");
    public static readonly Color Primary = Color.FromHex("#ff9f1c");
    public static readonly Color PrimaryDeep = Color.FromHex("#ee6a1f");
    public static readonly Color Secondary = Color.FromHex("#4d96ff");
    public static readonly Color SecondaryDeep = Color.FromHex("#3461d9");
    public static readonly Color Neutral = Color.FromHex("#4c5684");
    public static readonly Color NeutralDeep = Color.FromHex("#394168");
    public static readonly Color Gold = Color.FromHex("#ffd166");
    public static readonly Color Success = Color.FromHex("#2ec27e");
    public static readonly Color Danger = Color.FromHex("#ef476f");
    public static readonly Color Dim = new(0.03f, 0.04f, 0.09f, 0.66f);

    /// <summary>Each mode's colour, in mode order: shoot-and-merge, physics, board-merge.</summary>
    public static readonly Color[] ModeTop = [Color.FromHex("#4cc9f0"), Color.FromHex("#c77dff"), Color.FromHex("#5ee08f")];
    public static readonly Color[] ModeBottom = [Color.FromHex("#2f7fe0"), Color.FromHex("#8a3fd6"), Color.FromHex("#1fa463")];

    // Type scale: line heights in canvas units.
    public const float TextDisplay = 150f;
    public const float TextScore = 128f;
    public const float TextTitle = 88f;
    public const float TextButton = 60f;
    public const float TextBody = 46f;
    public const float TextCaption = 36f;

    /// <summary>Corner size kept by sliced panels and buttons, canvas units.</summary>
    public const float SliceBorder = 48f;

    private static readonly Lazy<UiArt> LazyShared = new(() => new UiArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    private UiArt()
    {
        Panel = Sliced("panel", b => b
            .RoundedRect(new Rect(3, 3, 122, 122), 44f, ArtFill.Vertical(PanelTop, PanelBottom), new ArtOutline(4f, PanelEdge)));
        Card = Sliced("card", b => b
            .RoundedRect(new Rect(2, 8, 124, 118), 40f, Color.FromHex("#b7bfdf"))
            .RoundedRect(new Rect(2, 2, 124, 116), 40f, ArtFill.Vertical(Color.FromHex("#f7f8ff"), Color.FromHex("#e1e6f6"))));
        Pill = Sliced("pill", b => b.RoundedRect(new Rect(0, 0, 128, 128), 64f, Color.White), border: 60f);
        ButtonPrimary = ButtonFace("primary", Primary, PrimaryDeep);
        ButtonSecondary = ButtonFace("secondary", Secondary, SecondaryDeep);
        ButtonNeutral = ButtonFace("neutral", Neutral, NeutralDeep);
        ButtonSuccess = ButtonFace("success", Color.FromHex("#4cd694"), Color.FromHex("#1f9d63"));
        ButtonDanger = ButtonFace("danger", Danger, Color.FromHex("#c9244f"));
        ModeButtons = [.. Enumerable.Range(0, 3).Select(i => ButtonFace($"mode {i}", ModeTop[i], ModeBottom[i]))];
        RoundNeutral = RoundFace("round neutral", Neutral, NeutralDeep);
        RoundPrimary = RoundFace("round primary", Primary, PrimaryDeep);
        Backdrop = Sprite.FromArt(new SpriteArtBuilder(16, 256)
            .RoundedRect(new Rect(0, 0, 16, 256), 0f, ArtFill.Vertical(BackdropTop, NightDeep))
            .Build(), 100f, "backdrop");
        Playfield = Sprite.FromArt(new SpriteArtBuilder(64, 116)
            .RoundedRect(new Rect(0, 0, 64, 116), 0f, ArtFill.Vertical(Color.FromHex("#242b44"), Color.FromHex("#1a1f31")))
            .Build(), 64f / 5.625f, "playfield");

        Pause = Icon("pause", 96, b => b
            .RoundedRect(new Rect(24, 18, 18, 60), 6f, Color.White)
            .RoundedRect(new Rect(54, 18, 18, 60), 6f, Color.White));
        Play = Icon("play", 96, b => b.Polygon(new Vector2(52, 48), 34f, 3, Color.White, rotationDegrees: -90f, cornerRadius: 6f));
        Close = Icon("close", 96, b => Cross(b, new Vector2(48, 48), 34f, 7f, Color.White));
        Home = Icon("home", 96, b => b
            .Diamond(new Vector2(48, 46), 42f, 36f, Color.White, cornerRadius: 4f)
            .RoundedRect(new Rect(14, 44, 68, 42), 5f, Color.White)
            .RoundedRect(new Rect(40, 62, 16, 24), 3f, NeutralDeep));
        Star = Icon("star", 96, b => b.Star(new Vector2(48, 50), 42f, 19f, 5, Color.White, cornerRadius: 3f));
        Crown = Icon("crown", 96, b => b
            .Polygon(new Vector2(22, 42), 18f, 3, Color.White, cornerRadius: 2f)
            .Polygon(new Vector2(48, 34), 22f, 3, Color.White, cornerRadius: 2f)
            .Polygon(new Vector2(74, 42), 18f, 3, Color.White, cornerRadius: 2f)
            .RoundedRect(new Rect(12, 44, 72, 30), 6f, Color.White)
            .Circle(new Vector2(22, 24), 6f, Color.White)
            .Circle(new Vector2(48, 12), 7f, Color.White)
            .Circle(new Vector2(74, 24), 6f, Color.White));
        Check = Icon("check", 96, b => b
            .Circle(new Vector2(48, 48), 44f, Success, new ArtOutline(5f, Color.White))
            .Text("\u2713", 62f, Color.White, new Vector2(48, 50)));
        Heart = Icon("heart", 256, b => HeartShape(b, Color.White));
        Chart = Icon("chart", 96, b => b
            .RoundedRect(new Rect(12, 50, 20, 34), 5f, Color.White)
            .RoundedRect(new Rect(38, 28, 20, 56), 5f, Color.White)
            .RoundedRect(new Rect(64, 10, 20, 74), 5f, Color.White));
        Skins = Icon("skins", 96, b => b
            .RoundedRect(new Rect(12, 12, 32, 32), 8f, ModeTop[0])
            .RoundedRect(new Rect(52, 12, 32, 32), 8f, Primary)
            .RoundedRect(new Rect(12, 52, 32, 32), 8f, ModeTop[2])
            .RoundedRect(new Rect(52, 52, 32, 32), 8f, ModeTop[1]));
        MusicOn = Icon("music on", 88, b => Note(b, Color.White));
        MusicOff = Icon("music off", 88, b => Off(Note(b, Color.White.WithAlpha(0.45f))));
        SoundOn = Icon("sound on", 88, b => Speaker(b, Color.White, waves: true));
        SoundOff = Icon("sound off", 88, b => Off(Speaker(b, Color.White.WithAlpha(0.45f), waves: false)));
        Knob = Sprite.FromArt(new SpriteArtBuilder(72, 72)
            .Circle(new Vector2(36, 39), 32f, new Color(0f, 0f, 0f, 0.35f), softness: 3f)
            .Circle(new Vector2(36, 35), 31f, ArtFill.Vertical(Color.White, Color.FromHex("#d7dcef")), new ArtOutline(4f, Primary))
            .Build(), 100f, "knob");
        FocusRing = Sliced("focus ring", b => b
            .RoundedRect(new Rect(3, 3, 122, 122), 46f, Color.Clear, new ArtOutline(7f, Gold)), border: 52f);
        Toast = Sliced("toast", b => b
            .RoundedRect(new Rect(2, 2, 124, 124), 56f, new Color(0.07f, 0.08f, 0.15f, 0.94f), new ArtOutline(3f, PanelEdge)), border: 56f);
    }

    public static UiArt Shared => LazyShared.Value;

    /// <summary>Popup panels: rounded, dark, with a light edge (sliced).</summary>
    public Sprite Panel { get; }

    /// <summary>A light list card (sliced); the skin items' background, whose colour marks the selection.</summary>
    public Sprite Card { get; }

    /// <summary>A white capsule (sliced): slider tracks, badges, the score's backing.</summary>
    public Sprite Pill { get; }

    /// <summary>Raised buttons with a darker lip (sliced).</summary>
    public Sprite ButtonPrimary { get; }
    public Sprite ButtonSecondary { get; }
    public Sprite ButtonNeutral { get; }
    public Sprite ButtonSuccess { get; }
    public Sprite ButtonDanger { get; }

    /// <summary>The home page's mode buttons, in mode order.</summary>
    public IReadOnlyList<Sprite> ModeButtons { get; }

    /// <summary>Round raised buttons for icons.</summary>
    public Sprite RoundNeutral { get; }
    public Sprite RoundPrimary { get; }

    /// <summary>The home page's full-screen gradient.</summary>
    public Sprite Backdrop { get; }

    /// <summary>The playfield's backing in the world: a gradient 5.625 world units wide and 10.2 high.</summary>
    public Sprite Playfield { get; }

    public Sprite Pause { get; }
    public Sprite Play { get; }
    public Sprite Close { get; }
    public Sprite Home { get; }
    public Sprite Star { get; }
    public Sprite Crown { get; }
    public Sprite Check { get; }

    /// <summary>The continue offer's heart, 256 pixels; the countdown fills it.</summary>
    public Sprite Heart { get; }

    public Sprite Skins { get; }

    /// <summary>Three rising bars: the statistics page.</summary>
    public Sprite Chart { get; }
    public Sprite MusicOn { get; }
    public Sprite MusicOff { get; }
    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite Knob { get; }

    /// <summary>The notice box (sliced).</summary>
    public Sprite Toast { get; }

    /// <summary>The mark round the control the keyboard's focus rests on: a gold outline (sliced).</summary>
    public Sprite FocusRing { get; }

    private static Sprite Sliced(string name, Func<SpriteArtBuilder, SpriteArtBuilder> draw, float border = SliceBorder) =>
        Sprite.FromArt(draw(new SpriteArtBuilder(128, 128)).Build(), 100f, name, SpriteBorder.All(border));

    private static Sprite Icon(string name, int size, Func<SpriteArtBuilder, SpriteArtBuilder> draw) =>
        Sprite.FromArt(draw(new SpriteArtBuilder(size, size)).Build(), 100f, name);

    private static Sprite ButtonFace(string name, Color top, Color bottom) => Sliced("button " + name, b => b
        .RoundedRect(new Rect(2, 12, 124, 114), 42f, Color.Lerp(bottom, Color.Black, 0.35f))
        .RoundedRect(new Rect(2, 2, 124, 114), 42f, ArtFill.Vertical(top, bottom))
        .RoundedRect(new Rect(18, 8, 92, 30), 15f, Color.White.WithAlpha(0.2f)));

    private static Sprite RoundFace(string name, Color top, Color bottom) => Sprite.FromArt(new SpriteArtBuilder(128, 128)
        .Circle(new Vector2(64, 70), 57f, Color.Lerp(bottom, Color.Black, 0.35f))
        .Circle(new Vector2(64, 62), 57f, ArtFill.Vertical(top, bottom))
        .Build(), 100f, name);

    /// <summary>Two slanted bars through <paramref name="center"/>: a close mark.</summary>
    private static SpriteArtBuilder Cross(SpriteArtBuilder b, Vector2 center, float reach, float half, Color color) => b
        .Star(center, reach, half, 2, color, rotationDegrees: 45f, cornerRadius: half * 0.6f)
        .Star(center, reach, half, 2, color, rotationDegrees: -45f, cornerRadius: half * 0.6f);

    /// <summary>The "off" look of a switch icon: a red slash over the dimmed icon.</summary>
    private static SpriteArtBuilder Off(SpriteArtBuilder b) => b
        .Star(new Vector2(44, 44), 44f, 7f, 2, Color.FromHex("#121526"), rotationDegrees: 45f, cornerRadius: 3f)
        .Star(new Vector2(44, 44), 40f, 4.5f, 2, Danger, rotationDegrees: 45f, cornerRadius: 2f);

    private static SpriteArtBuilder Note(SpriteArtBuilder b, Color color) => b
        .Circle(new Vector2(26, 66), 13f, color)
        .Circle(new Vector2(62, 58), 13f, color)
        .RoundedRect(new Rect(32, 16, 8, 52), 3f, color)
        .RoundedRect(new Rect(68, 10, 8, 50), 3f, color)
        .RoundedRect(new Rect(32, 10, 44, 12), 4f, color);

    private static SpriteArtBuilder Speaker(SpriteArtBuilder b, Color color, bool waves)
    {
        b.RoundedRect(new Rect(10, 32, 20, 24), 4f, color)
            .Polygon(new Vector2(38, 44), 26f, 3, color, rotationDegrees: 90f, cornerRadius: 4f);
        if (!waves) return b;
        return b.RoundedRect(new Rect(56, 34, 8, 20), 4f, color)
            .RoundedRect(new Rect(70, 24, 8, 40), 4f, color);
    }

    /// <summary>A square on its corner with a circle on each upper edge, each as wide as the edge is long.</summary>
    private static SpriteArtBuilder HeartShape(SpriteArtBuilder b, Color color)
    {
        const float reach = 92f;
        var center = new Vector2(128, 146);
        var radius = reach / MathF.Sqrt(2f);
        return b.Diamond(center, reach, reach, color, cornerRadius: 6f)
            .Circle(center + new Vector2(-reach / 2f, -reach / 2f), radius, color)
            .Circle(center + new Vector2(reach / 2f, -reach / 2f), radius, color);
    }
}
