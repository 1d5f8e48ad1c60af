using System.Numerics;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>Shrinks a fixed-size panel so that it fits its parent with a margin (a landscape window has far less
/// height than the portrait layout); it never grows it.</summary>
public class PanelFit : Behaviour
{
    /// <summary>Space kept free on every side, canvas units.</summary>
    public float Margin = 24f;

    /// <summary>How far a part sticks out above the panel (a ribbon), canvas units; kept inside too.</summary>
    public float Overhang;

    private RectTransform _rect = null!;

    protected override void Awake() => _rect = GetComponent<RectTransform>()!;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var parent = _rect.ParentRect?.Size ?? _rect.Canvas?.Size;
        if (parent is not { } room) return;
        var size = _rect.SizeDelta;
        var scale = MathF.Min(1f, MathF.Min((room.X - Margin * 2f) / size.X, (room.Y - Margin * 2f - Overhang * 2f) / size.Y));
        Transform.LocalScale = new Vector3(MathF.Max(0.05f, scale), MathF.Max(0.05f, scale), 1f);
    }
}
