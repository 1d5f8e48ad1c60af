/*
 * Collects layers for a picture through chained calls and hands them to a SpriteArt at the end.
 * The shape methods wrap their arguments in a shape record and pass through Shape, while patterns
 * and text go straight to Layer, so everything lands in one list. Call order is painting order:
 * what is added later covers what came before.
 */
using System.Numerics;
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>Builds a <see cref="SpriteArt"/> layer by layer, bottom first. Sizes are canvas pixels, origin top
/// left, y down.</summary>
public sealed class SpriteArtBuilder(int width, int height)
{
    private readonly List<ArtLayer> _layers = [];

    public int Width => width;
    public int Height => height;
    public Vector2 Center => new(width * 0.5f, height * 0.5f);

    /// <summary>
    /// Returns this same builder, not a copy, so a chain and a kept reference add to one list. A
    /// null layer is accepted here and throws only in Build.
    /// </summary>
    public SpriteArtBuilder Layer(ArtLayer layer)
    {
        _layers.Add(layer);
        return this;
    }

    public SpriteArtBuilder Shape(ArtShape shape, ArtFill fill, ArtOutline outline = default, float softness = 0f) =>
        Layer(new ShapeLayer(shape, fill, outline, softness));

    public SpriteArtBuilder RoundedRect(Rect rect, float cornerRadius, ArtFill fill, ArtOutline outline = default, float softness = 0f) =>
        Shape(new RoundedRectShape(rect, cornerRadius), fill, outline, softness);

    /// <summary>A rounded rectangle over the whole canvas, less <paramref name="inset"/> on every side.</summary>
    public SpriteArtBuilder RoundedRect(float inset, float cornerRadius, ArtFill fill, ArtOutline outline = default) =>
        RoundedRect(new Rect(inset, inset, width - inset * 2f, height - inset * 2f), cornerRadius, fill, outline);

    public SpriteArtBuilder Circle(Vector2 center, float radius, ArtFill fill, ArtOutline outline = default, float softness = 0f) =>
        Shape(new CircleShape(center, radius), fill, outline, softness);

    public SpriteArtBuilder Ring(Vector2 center, float outerRadius, float thickness, ArtFill fill, float softness = 0f) =>
        Shape(new RingShape(center, outerRadius, thickness), fill, default, softness);

    /// <summary>
    /// A side count below 3 is kept in the record but raised to 3 when the shape is prepared for
    /// drawing.
    /// </summary>
    public SpriteArtBuilder Polygon(Vector2 center, float radius, int sides, ArtFill fill, float rotationDegrees = 0f,
        float cornerRadius = 0f, ArtOutline outline = default) =>
        Shape(new PolygonShape(center, radius, sides, rotationDegrees, cornerRadius), fill, outline);

    public SpriteArtBuilder Star(Vector2 center, float outerRadius, float innerRadius, int points, ArtFill fill,
        float rotationDegrees = 0f, float cornerRadius = 0f, ArtOutline outline = default) =>
        Shape(new StarShape(center, outerRadius, innerRadius, points, rotationDegrees, cornerRadius), fill, outline);

    public SpriteArtBuilder Diamond(Vector2 center, float halfWidth, float halfHeight, ArtFill fill, float cornerRadius = 0f,
        ArtOutline outline = default) =>
        Shape(new DiamondShape(center, halfWidth, halfHeight, cornerRadius), fill, outline);

    public SpriteArtBuilder Pattern(ArtShape clip, PatternKind kind, Color color, float spacing, float size, float angleDegrees = 0f) =>
        Layer(new PatternLayer(clip, kind, color, spacing, size, angleDegrees));

    /// <summary>
    /// Without a centre the text goes to the middle of the canvas: (50, 20) on one of 100 by 40.
    /// </summary>
    public SpriteArtBuilder Text(string text, float fontSize, Color color, Vector2? center = null, bool bold = true) =>
        Layer(new TextLayer(text, fontSize, color, center ?? Center, bold));

    /// <summary>
    /// The canvas size is first checked here, and a width or height below 1 throws. SpriteArt
    /// copies the list into its own array, so layers added afterwards leave this picture unchanged
    /// and show up only in the next Build.
    /// </summary>
    public SpriteArt Build() => new(width, height, _layers);
}
