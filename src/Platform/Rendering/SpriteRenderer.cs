using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Rendering;

/// <summary>
/// Draws a sprite centred on its object, at the object's world position, z rotation and lossy scale. Sprites are
/// drawn by <see cref="SortingOrder"/> (higher on top), then in hierarchy order (later objects on top).
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's colours; white leaves them as they are.</summary>
    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    /// <summary>Sprites at this sorting order or above are drawn over the UI canvases ordered below it (press
    /// feedback that must show over buttons and popups) and under those at or above it (the platform's own, such
    /// as an advert over the whole game); sprites below it are drawn under every canvas.</summary>
    public const int OverlaySortingOrder = 30000;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}
