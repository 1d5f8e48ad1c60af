using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Ui;

/// <summary>Fades and gates a UI subtree: its alpha multiplies every graphic below it; it can stop the subtree
/// from taking pointer hits or from being used.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False lets the pointer pass through the subtree's graphics.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False makes the subtree's buttons and sliders ignore the pointer (they still block it).</summary>
    public bool Interactable { get; set; } = true;
}
