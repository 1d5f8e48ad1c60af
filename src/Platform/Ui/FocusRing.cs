using System.Numerics;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// Marks the control the keyboard's focus rests on (<see cref="UiSystem.ShownFocus"/>): the image on this object is
/// laid round it, <see cref="Padding"/> pixels out, and hidden while no focus is shown. Put it under a root canvas
/// of its own (not on the canvas's object, whose rectangle is the whole screen), drawn above every control it may
/// mark. The UI system places it after every frame's updates, also while the game is suspended.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>How far the ring lies outside the control, pixels.</summary>
    public float Padding { get; set; } = 6f;

    private RectTransform _rect = null!;
    private Image _image = null!;

    protected internal override void Awake()
    {
        _rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        _image = GetComponent<Image>() ?? SceneObject.AddComponent<Image>();
        _image.RaycastTarget = false;
        _image.Enabled = false;
    }

    protected internal override void OnEnable() => SceneObject.Engine.GetSystem<UiSystem>().AddLayout(this);

    protected internal override void OnDisable() => SceneObject.Engine.GetSystem<UiSystem>().RemoveLayout(this);

    internal void Place()
    {
        var focus = SceneObject.Engine.GetSystem<UiSystem>().ShownFocus;
        _image.Enabled = focus is not null;
        if (focus?.GetComponent<RectTransform>() is not { } target) return;
        var r = target.GetScreenRect();
        var scale = _rect.Canvas?.ScaleFactor ?? 1f;
        _rect.Place(Vector2.Zero, new Vector2(r.Width + Padding * 2f, r.Height + Padding * 2f) / scale,
            new Vector2(r.X - Padding, r.Y - Padding) / scale, Vector2.Zero);
    }
}
