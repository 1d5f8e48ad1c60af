using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Assets;

/// <summary>
/// The game's colours and type sizes, for one look across the pages and the playfields: a dark blue night,
/// raised panels a few steps lighter, one warm accent for what the player should press, and white text. Text
/// on the accent is dark (the accent is light); every text colour here reads at 7:1 or better on the surface it
/// is meant for, the muted one at 4.5:1.
/// </summary>
public static class Palette
{
    /// <summary>Behind everything: the camera's clear colour.</summary>
    public static readonly Color Background = Color.FromHex("#1d2233");

    /// <summary>Deeper than the background: wells, slider tracks, the area outside a playfield.</summary>
    public static readonly Color BackgroundDeep = Color.FromHex("#141826");

    /// <summary>The field the pieces sit on, a step above the background.</summary>
    public static readonly Color Playfield = Color.FromHex("#262c42");

    /// <summary>Grid lines and empty slots on the playfield.</summary>
    public static readonly Color PlayfieldLine = Color.FromHex("#363e5c");

    /// <summary>The line or zone a piece must not cross; the bad colour, toned down for a large area.</summary>
    public static readonly Color Danger = Color.FromHex("#e0475f");

    /// <summary>Cards, popups and list items.</summary>
    public static readonly Color Panel = Color.FromHex("#2b3252");

    /// <summary>The top of a panel's gradient, and hovered or selected items.</summary>
    public static readonly Color PanelLight = Color.FromHex("#3a4470");

    /// <summary>Panel outlines.</summary>
    public static readonly Color PanelBorder = Color.FromHex("#55629a");

    /// <summary>What the player should press: the main buttons, the current choice.</summary>
    public static readonly Color Accent = Color.FromHex("#ffb547");

    /// <summary>The bottom of the accent's gradient and its outline.</summary>
    public static readonly Color AccentDark = Color.FromHex("#f07a1e");

    /// <summary>Second buttons and highlights that are not the main action.</summary>
    public static readonly Color AccentCool = Color.FromHex("#4fc3f7");

    /// <summary>The bottom of the cool accent's gradient and its outline.</summary>
    public static readonly Color AccentCoolDark = Color.FromHex("#2a8fd0");

    /// <summary>Text and icons on the background and on panels.</summary>
    public static readonly Color Text = Color.FromHex("#ffffff");

    /// <summary>Secondary text: captions, hints, labels of values.</summary>
    public static readonly Color TextMuted = Color.FromHex("#aab3d6");

    /// <summary>Text on the accent colours.</summary>
    public static readonly Color TextOnAccent = Color.FromHex("#2a1a08");

    /// <summary>Good news: a new best score, a reward, a switch that is on.</summary>
    public static readonly Color Good = Color.FromHex("#5bd68c");

    /// <summary>Bad news and warnings: game over, a missing advert, a switch that is off.</summary>
    public static readonly Color Bad = Color.FromHex("#ff6f82");

    /// <summary>Scores and best scores.</summary>
    public static readonly Color Gold = Color.FromHex("#ffd54f");

    /// <summary>Laid over the game behind a popup.</summary>
    public static readonly Color Dim = new(0.03f, 0.04f, 0.08f, 0.72f);

    /// <summary>Soft shadows under panels and pieces.</summary>
    public static readonly Color Shadow = new(0.02f, 0.03f, 0.07f, 0.45f);

    // Type scale: text heights in pixels of the 1080 × 1920 reference canvas.

    /// <summary>The running score on the game page.</summary>
    public const float FontDisplay = 128f;

    /// <summary>Page and popup titles.</summary>
    public const float FontTitle = 96f;

    /// <summary>Section headings, big button labels, the best score.</summary>
    public const float FontHeading = 68f;

    /// <summary>Button labels and body text.</summary>
    public const float FontBody = 52f;

    /// <summary>List item names, small button labels.</summary>
    public const float FontLabel = 44f;

    /// <summary>Captions and hints.</summary>
    public const float FontCaption = 34f;

    /// <summary>Corner radius of panels and buttons, reference pixels.</summary>
    public const float CornerRadius = 36f;
}
