using MergeArcade.Game.Core;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>
/// The keyboard habits of a desktop game. Esc pauses a game that is being played or waits for its first press;
/// on a page or a popup the keys are the UI's (its focus scope: Esc resumes from the pause panel, backs out of the
/// skins page and the rate popup, closes an advert). F1 shows the how-to-play card, F3 shows and hides the
/// frame-time read-out. Minimising the window pauses a game in play as Esc does, as a phone pauses an app it sends
/// to the background; losing the focus alone pauses nothing.
/// </summary>
public class DesktopKeys : Behaviour
{
    public UiManager UiManager = null!;
    public FPSDisplay FpsDisplay = null!;

    private bool _minimized;

    protected override void Update()
    {
        var minimized = Input.IsWindowMinimized;
        if (minimized && !_minimized) Pause();
        _minimized = minimized;
        if (Input.GetKeyDown(Key.Escape)) Pause();
        if (Input.GetKeyDown(Key.F3)) FpsDisplay.Enabled = !FpsDisplay.Enabled;
        if (Input.GetKeyDown(Key.F1)) Help();
    }

    /// <summary>F1 in a game with nothing over it: the how-to-play card, as the "?" button shows it.</summary>
    private void Help()
    {
        if (SceneObject.Engine.GetSystem<UiSystem>().FocusScope is not null || !UiManager.GamePage.SceneObject.ActiveSelf) return;
        if (GameController.GameState is GameState.Playing or GameState.Start) UiManager.GamePage.ButtonHelpClick();
    }

    /// <summary>The pause button's flow for a game being played with nothing over it. A page or popup took Esc
    /// already when it has a way back; without one (the game-over panel) Esc does nothing there, and neither does
    /// minimising.</summary>
    private void Pause()
    {
        if (SceneObject.Engine.GetSystem<UiSystem>().FocusScope is not null) return;
        if (UiManager.GamePage.SceneObject.ActiveSelf && GameController.GameState is GameState.Playing or GameState.Start)
            UiManager.GamePage.ButtonPauseClick();
    }
}
