using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>A UI element that draws: an <see cref="Image"/> or a <see cref="Text"/>. It lays out through the
/// <see cref="RectTransform"/> on its object (added when first needed).</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element takes pointer hits (and so blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
                _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>The look of a button or slider state, multiplied into <see cref="Color"/> when drawn.</summary>
    internal Color StateTint { get; set; } = Color.White;

    protected internal override void Awake() => _ = RectTransform;
}
