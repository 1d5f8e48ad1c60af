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
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}
