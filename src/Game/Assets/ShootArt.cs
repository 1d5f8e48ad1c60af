using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Game.Assets;

/// <summary>The playfield pictures of the shoot-and-merge mode: the cell slot, the bottom line and the column
/// indicator. Sizes are world units.</summary>
public static class ShootArt
{
    private const int Pixels = 64;

    /// <summary>The faint slot behind every cell, <paramref name="cellSize"/> across.</summary>
    public static Sprite CellSlot(float cellSize) => Sprite.FromArt(new SpriteArtBuilder(Pixels, Pixels)
        .RoundedRect(new Rect(3, 3, Pixels - 6, Pixels - 6), 12f, new Color(1f, 1f, 1f, 0.06f),
            new ArtOutline(1.5f, new Color(1f, 1f, 1f, 0.1f)))
        .Build(), Pixels / cellSize, "cell slot");

    /// <summary>The line the blocks are parked on: <paramref name="width"/> long, a tenth of a unit thick.</summary>
    public static Sprite BottomLine(float width)
    {
        const int height = 8;
        var length = (int)MathF.Round(width * height / 0.1f);
        return Sprite.FromArt(new SpriteArtBuilder(length, height)
            .RoundedRect(new Rect(0, 1, length, height - 2), 3f, new Color(1f, 0.45f, 0.4f, 0.85f))
            .Build(), height / 0.1f, "bottom line");
    }

    /// <summary>The glow up the aimed column: <paramref name="width"/> wide and <paramref name="height"/> tall,
    /// fading upwards.</summary>
    public static Sprite ColumnGlow(float width, float height)
    {
        var pixelsHigh = (int)MathF.Round(Pixels * height / width);
        return Sprite.FromArt(new SpriteArtBuilder(Pixels, pixelsHigh)
            .RoundedRect(new Rect(2, 0, Pixels - 4, pixelsHigh), 10f,
                ArtFill.Vertical(new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.16f)))
            .Build(), Pixels / width, "column glow");
    }
}
