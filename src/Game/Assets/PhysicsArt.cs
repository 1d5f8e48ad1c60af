using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Game.Assets;

/// <summary>The pictures of the physics playfield: ceiling and walls, gun, aiming dots and trap strip.
/// Sizes are world units.</summary>
public static class PhysicsArt
{
    private const float PixelsPerUnit = 64f;

    private static readonly Color WallColor = Color.FromHex("#8fa3c8");
    private static readonly Color WallEdge = Color.FromHex("#c9d6ee");

    /// <summary>A bar of the playfield's frame, <paramref name="size"/> across.</summary>
    public static Sprite Bar(Vector2 size, string name)
    {
        var width = Pixels(size.X);
        var height = Pixels(size.Y);
        var art = new SpriteArtBuilder(width, height)
            .RoundedRect(new Rect(0, 0, width, height), MathF.Min(width, height) * 0.4f, ArtFill.Vertical(WallEdge, WallColor))
            .Build();
        return Sprite.FromArt(art, PixelsPerUnit, name);
    }

    /// <summary>The faint backdrop of the playfield between the walls.</summary>
    public static Sprite Backdrop(Vector2 size)
    {
        var width = Pixels(size.X);
        var height = Pixels(size.Y);
        var art = new SpriteArtBuilder(width, height)
            .RoundedRect(new Rect(0, 0, width, height), 6f, ArtFill.Vertical(Color.FromHex("#2a3350"), Color.FromHex("#222a42")))
            .Build();
        return Sprite.FromArt(art, PixelsPerUnit, "physics backdrop");
    }

    /// <summary>The launcher ring the waiting ball sits in, <paramref name="diameter"/> across.</summary>
    public static Sprite Gun(float diameter)
    {
        const int size = 128;
        var art = new SpriteArtBuilder(size, size)
            .Circle(new Vector2(64, 64), 62f, new Color(1f, 1f, 1f, 0.08f))
            .Ring(new Vector2(64, 64), 62f, 7f, ArtFill.Radial(Color.FromHex("#f8fafc"), Color.FromHex("#94a3b8")), softness: 1.5f)
            .Star(new Vector2(64, 64), 62f, 54f, 12, new Color(1f, 1f, 1f, 0.25f))
            .Build();
        return Sprite.FromArt(art, size / diameter, "physics gun");
    }

    /// <summary>One aiming dot, <paramref name="diameter"/> across at scale 1.</summary>
    public static Sprite Dot(float diameter)
    {
        const int size = 32;
        var art = new SpriteArtBuilder(size, size)
            .Circle(new Vector2(16, 16), 15f, new Color(1f, 1f, 1f, 0.9f), softness: 1.5f)
            .Build();
        return Sprite.FromArt(art, size / diameter, "aim dot");
    }

    /// <summary>The warning strip over the trap, <paramref name="size"/> across.</summary>
    public static Sprite TrapStrip(Vector2 size)
    {
        var width = Pixels(size.X);
        var height = Pixels(size.Y);
        var rect = new Rect(0, 0, width, height);
        var art = new SpriteArtBuilder(width, height)
            .RoundedRect(rect, height * 0.3f, Color.FromHex("#7f1d1d"))
            .Pattern(new RoundedRectShape(rect, height * 0.3f), PatternKind.Stripes, Color.FromHex("#ef4444"), height * 1.2f, height * 0.45f, 45f)
            .Build();
        return Sprite.FromArt(art, PixelsPerUnit, "trap strip");
    }


    private static int Pixels(float worldUnits) => Math.Max(2, (int)MathF.Round(worldUnits * PixelsPerUnit));
}
