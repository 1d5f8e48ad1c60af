using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// The root of a screen-space UI: its subtree is laid out in canvas units over the whole screen and drawn above
/// the world. Canvases draw by <see cref="SortingOrder"/> (higher on top), then in hierarchy order; a canvas
/// inside another canvas's subtree draws as part of that one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasScaler? _scaler;
    private bool _scalerLooked;

    public int SortingOrder { get; set; }

    /// <summary>False lets the pointer through the whole canvas (nothing on it takes hits).</summary>
    public bool Raycasts { get; set; } = true;

    /// <summary>Screen pixels per canvas unit: the <see cref="CanvasScaler"/>'s factor on this object, else 1.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!_scalerLooked || _scaler is { IsDestroyed: true })
            {
                _scaler = GetComponent<CanvasScaler>();
                _scalerLooked = _scaler is not null;
            }
            var engine = SceneObject.Engine;
            return _scaler?.ScaleFactorFor(engine.ScreenWidth, engine.ScreenHeight) ?? 1f;
        }
    }

    /// <summary>The whole screen in canvas units, origin bottom left.</summary>
    public Rect RootRect
    {
        get
        {
            var engine = SceneObject.Engine;
            var scale = ScaleFactor;
            return new Rect(0f, 0f, engine.ScreenWidth / scale, engine.ScreenHeight / scale);
        }
    }

    /// <summary>The screen's safe area (<see cref="Engine.SafeArea"/>) in canvas units, origin bottom left.</summary>
    public Rect SafeRect
    {
        get
        {
            var area = SceneObject.Engine.SafeArea;
            var scale = ScaleFactor;
            return new Rect(area.X / scale, area.Y / scale, area.Width / scale, area.Height / scale);
        }
    }

    /// <summary>Screen size in canvas units.</summary>
    public Vector2 Size => new(RootRect.Width, RootRect.Height);

    /// <summary>True when no canvas lies above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    protected internal override void OnEnable() => SceneObject.Engine.GetSystem<UiSystem>().AddCanvas(this);
    protected internal override void OnDisable() => SceneObject.Engine.GetSystem<UiSystem>().RemoveCanvas(this);
}
