using MergeArcade.Game.Core;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Ui;

/// <summary>
/// The keyboard habits of a desktop game. Esc pauses a game that is being played or waits for its first press,
/// resumes from the pause panel, and backs out of the skins page and the rate popup. F3 shows and hides the
/// frame-time read-out.
/// </summary>
public class DesktopKeys : Behaviour
{
    public UiManager UiManager = null!;
    public FPSDisplay FpsDisplay = null!;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Escape();
        if (Input.GetKeyDown(Key.F3)) FpsDisplay.Enabled = !FpsDisplay.Enabled;
    }

    private void Escape()
    {
        if (UiManager.PopupRate.SceneObject.ActiveSelf)
        {
            UiManager.PopupRate.ButtonCloseClick();
            return;
        }
        if (UiManager.SkinPage.SceneObject.ActiveSelf)
        {
            UiManager.SkinPage.Hide();
            return;
        }
        var popup = UiManager.PopupPage;
        if (popup.SceneObject.ActiveSelf)
        {
            if (popup.PopupPause.ActiveSelf) popup.ButtonResumeClick();
            return;
        }
        if (UiManager.GamePage.SceneObject.ActiveSelf && GameController.GameState is GameState.Playing or GameState.Start)
            UiManager.GamePage.ButtonPauseClick();
    }
}
