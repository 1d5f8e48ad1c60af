using System.Numerics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>Shares its page between two regions: stacked, the first on top, on a portrait window, with their
/// contents drawn together at the middle; side by side, the first on the left, on a landscape one, each content
/// centred in its half. Each content fits itself into its region (<see cref="PanelFit"/>).</summary>
public class SplitLayout : Behaviour
{
    public RectTransform First = null!;
    public RectTransform FirstContent = null!;
    public RectTransform Second = null!;
    public RectTransform SecondContent = null!;

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        var landscape = Screen.Width > Screen.Height;
        Place(First, landscape ? new(0f, 0f) : new(0f, 0.5f), landscape ? new(0.5f, 1f) : new(1f, 1f));
        Place(Second, landscape ? new(0.5f, 0f) : new(0f, 0f), landscape ? new(1f, 1f) : new(1f, 0.5f));
        Pin(FirstContent, landscape ? new(0.5f, 0.5f) : new(0.5f, 0f));
        Pin(SecondContent, landscape ? new(0.5f, 0.5f) : new(0.5f, 1f));
    }

    private static void Place(RectTransform region, Vector2 min, Vector2 max)
    {
        region.SetAnchors(min, max);
        region.SizeDelta = Vector2.Zero;
        region.AnchoredPosition = Vector2.Zero;
    }

    private static void Pin(RectTransform content, Vector2 at)
    {
        content.SetAnchors(at, at);
        content.Pivot = at;
        content.AnchoredPosition = Vector2.Zero;
    }
}
