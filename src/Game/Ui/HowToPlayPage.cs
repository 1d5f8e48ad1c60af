using MergeArcade.Game.Core;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>
/// The how-to-play card: a mode's rule in a sentence or two, the way to play it with the pointer or the keys, and
/// a picture of the move (two equal pieces meeting, and what they make). It shows by itself the first time a
/// player enters each mode, and again whenever the game page's "?" (or F1) asks; any press or key puts it away,
/// and the stored settings remember that it was seen. Over a game in play it stops the game's time while it is up.
/// </summary>
public class HowToPlayPage : PageBase
{
    /// <summary>Each mode's card, in <see cref="GameMode"/> order.</summary>
    public static readonly IReadOnlyList<(string Rule, string Controls)> Cards =
    [
        ("Shoot blocks up into the sinking grid: equal numbers that touch merge. A number that sinks below the red line ends the game.",
            "Click a column, or choose it with \u2190 \u2192 and shoot with Space."),
        ("Throw balls up into the field: equal balls that touch merge. A ball that reaches the red strip ends the game.",
            "Drag to aim and let go, or turn the aim with \u2190 \u2192 and throw with Space."),
        ("Drop the block on an empty square: it merges with equal neighbours, corners too. A full board ends the game.",
            "Click a square, or move with the arrows and drop with Space."),
    ];

    /// <summary>The stored-settings key that remembers the card of <paramref name="mode"/> was seen (int 1).</summary>
    public static string SeenKey(GameMode mode) => mode switch
    {
        GameMode.Physic => "HowToPlayPhysics",
        GameMode.ClassicMerge => "HowToPlayBoard",
        _ => "HowToPlayShoot",
    };

    public Text TxtRule = null!;
    public Text TxtControls = null!;

    /// <summary>The picture: the two pieces that meet, and what they make.</summary>
    public Image[] MovePieces = [];
    public Image ResultPiece = null!;

    /// <summary>The glyph between the two pieces, one per mode: how they meet.</summary>
    public Text TxtMove = null!;

    private float? _timeScaleBefore;

    public static bool Seen(GameMode mode) => StoredSettings.GetInt(SeenKey(mode), 0) == 1;

    /// <summary>Shows the current mode's card if its player has never seen it.</summary>
    public void ShowFirstTime()
    {
        if (!Seen(GameController.GameMode)) ShowCard();
    }

    /// <summary>Shows the current mode's card.</summary>
    public void ShowCard()
    {
        var mode = GameController.GameMode;
        var (rule, controls) = Cards[(int)mode];
        TxtRule.Content = rule;
        TxtControls.Content = controls;
        TxtMove.Content = mode == GameMode.ClassicMerge ? "\u2193" : "\u2191";
        if (GameController.Instance.CurLogic?.CurSkin is { Sprites.Count: > 1 } skin)
        {
            foreach (var piece in MovePieces) piece.Sprite = skin.Sprites[0];
            ResultPiece.Sprite = skin.Sprites[1];
        }
        // A game in play waits while its player reads.
        if (!SceneObject.ActiveSelf && GameController.GameState == GameState.Playing && Time.TimeScale > 0f)
        {
            _timeScaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        Show();
    }

    /// <summary>Any press or key: the card goes, remembered as seen.</summary>
    public void ButtonDismissClick()
    {
        StoredSettings.SetInt(SeenKey(GameController.GameMode), 1);
        Hide();
        if (_timeScaleBefore is { } before) Time.TimeScale = before;
        _timeScaleBefore = null;
    }
}
