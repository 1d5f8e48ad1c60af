using System.Globalization;
using MergeArcade.Game.Core;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>Shows a mode's best score beside its button on the home page, read each time the page comes up.</summary>
public class BestScoreLabel : Behaviour
{
    public GameMode Mode;
    public Text Label = null!;

    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (GameController.Instance is not { } controller) return;
        var index = (int)Mode;
        if (index >= controller.Games.Count || controller.Games[index] is not { } logic) return;
        Label.Content = logic.GetHighScore().ToString(CultureInfo.InvariantCulture);
    }
}
