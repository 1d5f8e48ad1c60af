using MergeArcade.Game.Core;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>Writes the current mode's name into a label each time it comes up (the Play button's caption, the
/// skins page's subtitle).</summary>
public class ModeNameLabel : Behaviour
{
    public Text Label = null!;

    /// <summary>Text around the name: "{0}" is the name.</summary>
    public string Format = "{0}";

    protected override void OnEnable() => Label.Content = string.Format(Format, NameOf(GameController.GameMode));

    public static string NameOf(GameMode mode) => mode switch
    {
        GameMode.Physic => "Physics",
        GameMode.ClassicMerge => "Board Merge",
        _ => "Shoot & Merge",
    };
}
