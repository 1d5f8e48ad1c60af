namespace MergeArcade.Platform.Rendering.Art;

/// <summary>
/// A filled shape with an optional outline. <see cref="Softness"/> (canvas pixels) blurs the edge outwards from
/// the shape, for glows and soft shadows; 0 is a crisp, anti-aliased edge.
/// </summary>
public sealed record ShapeLayer(ArtShape Shape, ArtFill Fill, ArtOutline Outline = default, float Softness = 0f) : ArtLayer;
