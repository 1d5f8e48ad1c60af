using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Scene;

/// <summary>Enters a mode at the first frame, as the home page's mode button would, then removes itself.</summary>
public sealed class ModeStarter : Behaviour
{
    public GameMode Mode;
    public HomePage HomePage = null!;

    protected override void Update()
    {
        Enabled = false;
        switch (Mode)
        {
            case GameMode.ShootNMerge: HomePage.ButtonClassicModeClick(); break;
            case GameMode.Physic: HomePage.ButtonPhysicModeClick(); break;
            case GameMode.ClassicMerge: HomePage.ButtonClassicMergeClick(); break;
        }
    }
}
