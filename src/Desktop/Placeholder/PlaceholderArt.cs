/*
 * Draws the scene's sprites from plain shapes, with no picture files. Each method stacks shapes on
 * a SpriteArtBuilder from back to front, shadow first and label last, and wraps the result in a
 * named Sprite. Nothing is cached, so each call draws a new picture; callers make them while
 * building, not per frame.
 */
using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Desktop.Placeholder;

/// <summary>Pictures of the placeholder scene, drawn procedurally.</summary>
internal static class PlaceholderArt
{
    /// <summary>
    /// A label of more than three characters gets the smaller type so that it fits: "4096" is drawn
    /// at 38, "8" at 52.
    /// </summary>
    public static Sprite Tile(string label, Color top, Color bottom)
    {
        // The shadow is the body's own rectangle moved 6 pixels, from y = 2 to y = 8, so only a
        // strip of it shows. The outline is the bottom colour mixed a quarter of the way to black.
        var art = new SpriteArtBuilder(128, 128)
            .RoundedRect(new Rect(4, 8, 120, 118), 26f, new Color(0f, 0f, 0f, 0.28f), softness: 4f)
            .RoundedRect(new Rect(4, 2, 120, 118), 26f, ArtFill.Vertical(top, bottom), new ArtOutline(4f, Color.Lerp(bottom, Color.Black, 0.25f)))
            .RoundedRect(new Rect(16, 10, 96, 34), 16f, new Color(1f, 1f, 1f, 0.18f))
            .Text(label, label.Length > 3 ? 38f : 52f, Color.White, new Vector2(64, 62))
            .Build();
        return Sprite.FromArt(art, 128f, $"tile {label}");
    }

    public static Sprite Disc(string label, Color center, Color rim)
    {
        // The dots keep to a radius of 54 inside the disc's 60, which leaves the outlined rim
        // plain.
        var art = new SpriteArtBuilder(128, 128)
            .Circle(new Vector2(64, 64), 60f, ArtFill.Radial(center, rim), new ArtOutline(4f, Color.Lerp(rim, Color.Black, 0.3f)))
            .Pattern(new CircleShape(new Vector2(64, 64), 54f), PatternKind.Dots, new Color(1f, 1f, 1f, 0.12f), 14f, 3f, 45f)
            .Text(label, 50f, Color.White, new Vector2(64, 64))
            .Build();
        return Sprite.FromArt(art, 128f, $"disc {label}");
    }

    /// <summary>
    /// The outline is derived from the fill, so the caller picks one colour.
    /// </summary>
    public static Sprite Star(Color fill) =>
        Sprite.FromArt(new SpriteArtBuilder(128, 128)
            .Star(new Vector2(64, 66), 60f, 26f, 5, fill, cornerRadius: 4f, outline: new ArtOutline(4f, Color.Lerp(fill, Color.Black, 0.35f)))
            .Build(), 128f, "star");

    /// <summary>
    /// The gradient starts 30% nearer to white and ends in the plain fill. The stripes stay 6
    /// pixels inside the points.
    /// </summary>
    public static Sprite Diamond(string label, Color fill) =>
        Sprite.FromArt(new SpriteArtBuilder(128, 128)
            .Diamond(new Vector2(64, 64), 60f, 60f, ArtFill.Vertical(Color.Lerp(fill, Color.White, 0.3f), fill), cornerRadius: 8f)
            .Pattern(new DiamondShape(new Vector2(64, 64), 54f, 54f), PatternKind.Stripes, new Color(1f, 1f, 1f, 0.16f), 12f, 5f, 45f)
            .Text(label, 40f, Color.White, new Vector2(64, 64))
            .Build(), 128f, $"diamond {label}");

    /// <summary>
    /// The inner ring scales the caller's alpha: 0.9 outside gives 0.54 inside.
    /// </summary>
    public static Sprite Ripple(Color color) =>
        Sprite.FromArt(new SpriteArtBuilder(128, 128)
            .Ring(new Vector2(64, 64), 60f, 10f, color, softness: 3f)
            .Ring(new Vector2(64, 64), 40f, 5f, color.WithAlpha(color.A * 0.6f))
            .Build(), 128f, "ripple");

    /// <summary>A rounded panel that slices well: 40 px corners.</summary>
    public static Sprite Panel(Color top, Color bottom, Color outline) =>
        Sprite.FromArt(new SpriteArtBuilder(120, 120)
            .RoundedRect(new Rect(2, 2, 116, 116), 36f, ArtFill.Vertical(top, bottom), new ArtOutline(5f, outline))
            .Build(), 100f, "panel", SpriteBorder.All(44f));

    /// <summary>
    /// The inner disc's alpha is set to 0.25 whatever the colour's own alpha is, unlike in Ripple.
    /// </summary>
    public static Sprite CountdownRing(Color color) =>
        Sprite.FromArt(new SpriteArtBuilder(128, 128)
            .Ring(new Vector2(64, 64), 62f, 16f, color)
            .Circle(new Vector2(64, 64), 40f, color.WithAlpha(0.25f))
            .Build(), 128f, "countdown");

    /// <summary>
    /// The shadow is 1 pixel wider and 3 pixels off the knob's centre, so it shows mainly on one
    /// side.
    /// </summary>
    public static Sprite Knob() =>
        Sprite.FromArt(new SpriteArtBuilder(64, 64)
            .Circle(new Vector2(32, 34), 28f, new Color(0f, 0f, 0f, 0.3f), softness: 3f)
            .Circle(new Vector2(32, 31), 27f, ArtFill.Vertical(Color.White, new Color(0.82f, 0.85f, 0.9f)), new ArtOutline(3f, new Color(0.45f, 0.5f, 0.6f)))
            .Build(), 64f, "knob");
}
