using System.Numerics;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>Shrinks a fixed-size panel so that it fits its parent with a margin (a landscape window has far less
/// height than the portrait layout); it never grows it. The UI system fits it after every frame's updates, also
/// while the game is suspended.</summary>
public sealed class PanelFit : Behaviour
{
    /// <summary>Space kept free on every side, canvas units.</summary>
    public float Margin { get; set; } = 24f;

    /// <summary>How far a part sticks out above the panel (a ribbon), canvas units; kept inside too.</summary>
    public float Overhang { get; set; }

    /// <summary>Parts laid out beside the panel that shrink with it: each fit gives them the panel's scale.</summary>
    public List<Transform> Followers { get; } = [];

    private RectTransform _rect = null!;

    protected internal override void Awake() => _rect = GetComponent<RectTransform>()!;

    protected internal override void OnEnable()
    {
        SceneObject.Engine.GetSystem<UiSystem>().AddLayout(this);
        Fit();
    }

    protected internal override void OnDisable() => SceneObject.Engine.GetSystem<UiSystem>().RemoveLayout(this);

    internal void Fit()
    {
        Vector2 room;
        if (_rect.ParentRect is { } parent) room = parent.Size;
        else if (_rect.Canvas is { } canvas) room = _rect.InSafeArea ? canvas.SafeRect.Size : canvas.Size;
        else return;
        var size = _rect.SizeDelta;
        var scale = MathF.Min(1f, MathF.Min((room.X - Margin * 2f) / size.X, (room.Y - Margin * 2f - Overhang * 2f) / size.Y));
        Transform.LocalScale = new Vector3(MathF.Max(0.05f, scale), MathF.Max(0.05f, scale), 1f);
        foreach (var follower in Followers) follower.LocalScale = Transform.LocalScale;
    }
}
