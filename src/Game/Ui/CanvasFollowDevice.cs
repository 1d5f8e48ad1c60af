using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>
/// Fits the UI and the camera to the screen's proportions once, when the scene starts: the long side over the
/// short side, whatever the orientation, places the screen between <see cref="MinAspect"/> (the UI matches the
/// height) and <see cref="MaxAspect"/> (it matches the width). Proportions outside the bounds extrapolate.
/// </summary>
public class CanvasFollowDevice : Behaviour
{
    public float MaxAspect = 2f;
    public float MinAspect = 1f;

    /// <summary>Camera view size (half the visible height, world units) at <see cref="MaxAspect"/>.</summary>
    public float MaxCamSize = 5f;

    /// <summary>Camera view size at <see cref="MinAspect"/>.</summary>
    public float MinCamSize = 5f;

    private CanvasScaler _canvasScaler = null!;
    private Camera _cam = null!;

    protected override void Awake()
    {
        _canvasScaler = GetComponent<CanvasScaler>()!;
        _cam = Camera.Main!;
        FixCamSizeFollowScreen();
    }

    public void FixCamSizeFollowScreen()
    {
        int w = Screen.Width, h = Screen.Height;
        var aspect = h > w ? (float)h / w : (float)w / h;
        var t = (aspect - MinAspect) / (MaxAspect - MinAspect);
        _canvasScaler.MatchWidthOrHeight = 1f - t;
        _cam.OrthographicSize = MinCamSize + t * (MaxCamSize - MinCamSize);
    }
}
