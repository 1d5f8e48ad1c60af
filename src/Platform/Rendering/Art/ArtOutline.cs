namespace MergeArcade.Platform.Rendering.Art;

/// <summary>A stroke along the inside of a shape's edge, <see cref="Width"/> canvas pixels wide; width 0 is no
/// outline. Drawn inside so the shape keeps the size it was given.</summary>
public readonly record struct ArtOutline(float Width, Color Color)
{
    public static ArtOutline None => default;
    public bool IsVisible => Width > 0f && Color.A > 0f;
}
