using System.Globalization;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>A frame-time and frame-rate read-out in the top-left corner, smoothed over real time so it keeps
/// working while the game is paused.</summary>
public class FPSDisplay : Behaviour
{
    /// <summary>Smoothed real frame time, seconds.</summary>
    public float deltaTime;

    // The navy read-out would vanish on the game's night-blue background: a light halo goes under it.
    private readonly GuiStyle _halo = new() { Alignment = TextAnchor.UpperLeft, Normal = { TextColor = new Color(0.86f, 0.9f, 1f, 0.9f) } };

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        var s = h * 2 / 100;
        var style = new GuiStyle { Alignment = TextAnchor.UpperLeft, FontSize = s };
        style.Normal.TextColor = new Color(0f, 0f, 0.5f, 1f);
        var text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        _halo.FontSize = s;
        var d = Math.Max(1f, s / 16f);
        Gui.Label(new Rect(-d, 0, w, s), text, _halo);
        Gui.Label(new Rect(d, 0, w, s), text, _halo);
        Gui.Label(new Rect(0, -d, w, s), text, _halo);
        Gui.Label(new Rect(0, d, w, s), text, _halo);
        Gui.Label(new Rect(0, 0, w, s), text, style);
    }
}
