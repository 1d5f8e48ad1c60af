using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>Shares its page between two regions: stacked, the first on top, on a portrait window; side by side,
/// the first on the left, on a landscape one. Each region's content fits itself (<see cref="PanelFit"/>).</summary>
public class SplitLayout : Behaviour
{
    public RectTransform First = null!;
    public RectTransform Second = null!;

    /// <summary>Takes the scale of <see cref="FollowScaleOf"/> (the corner buttons shrink with the content).</summary>
    public Transform? Follower;
    public Transform? FollowScaleOf;

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        var landscape = Screen.Width > Screen.Height;
        Place(First, landscape ? new(0f, 0f) : new(0f, 0.5f), landscape ? new(0.5f, 1f) : new(1f, 1f));
        Place(Second, landscape ? new(0.5f, 0f) : new(0f, 0f), landscape ? new(1f, 1f) : new(1f, 0.5f));
        if (Follower is not null && FollowScaleOf is not null) Follower.LocalScale = FollowScaleOf.LocalScale;
    }

    private static void Place(RectTransform region, System.Numerics.Vector2 min, System.Numerics.Vector2 max)
    {
        region.SetAnchors(min, max);
        region.SizeDelta = System.Numerics.Vector2.Zero;
        region.AnchoredPosition = System.Numerics.Vector2.Zero;
    }
}
