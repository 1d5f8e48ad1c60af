namespace MergeArcade.Platform.Rendering.Art;

/// <summary>Stripes or dots in one colour, clipped to a shape (a texture that tells pieces apart without
/// relying on colour). Sizes are canvas pixels; the angle is in degrees.</summary>
public sealed record PatternLayer(ArtShape Clip, PatternKind Kind, Color Color, float Spacing, float Size, float AngleDegrees = 0f)
    : ArtLayer;
