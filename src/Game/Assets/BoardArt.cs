using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Game.Assets;

/// <summary>The pictures of the board-merge mode's own objects: the board, its empty squares, the start marker
/// and the tutorial hint. Sizes are world units.</summary>
public static class BoardArt
{
    private const float PixelsPerUnit = 128f;

    private static readonly Color FrameColor = Color.FromHex("#141826");
    private static readonly Color SquareColor = Color.FromHex("#262d43");
    private static readonly Color SquareEdge = Color.FromHex("#313a57");

    /// <summary>The panel under the whole board.</summary>
    public static Sprite BoardFrame(float width, float height)
    {
        var (w, h) = Pixels(width, height);
        var art = new SpriteArtBuilder(w, h).RoundedRect(0f, 0.12f * PixelsPerUnit, FrameColor).Build();
        return Sprite.FromArt(art, PixelsPerUnit, "board frame");
    }

    /// <summary>The empty square under each board item.</summary>
    public static Sprite ItemBackground(float worldSize)
    {
        var (w, h) = Pixels(worldSize, worldSize);
        var art = new SpriteArtBuilder(w, h)
            .RoundedRect(2f, 0.18f * PixelsPerUnit, SquareColor, new ArtOutline(3f, SquareEdge))
            .Build();
        return Sprite.FromArt(art, PixelsPerUnit, "board square");
    }

    /// <summary>The outline where the waiting block sits.</summary>
    public static Sprite StartMarker(float worldSize)
    {
        var (w, h) = Pixels(worldSize, worldSize);
        var art = new SpriteArtBuilder(w, h)
            .RoundedRect(2f, 0.2f * PixelsPerUnit, Color.Clear, new ArtOutline(6f, Color.White.WithAlpha(0.35f)))
            .Build();
        return Sprite.FromArt(art, PixelsPerUnit, "start marker");
    }

    /// <summary>A dark card with the tutorial's two lines.</summary>
    public static Sprite TutorialHint(float width, float height)
    {
        var (w, h) = Pixels(width, height);
        var art = new SpriteArtBuilder(w, h)
            .RoundedRect(new Rect(0f, 0f, w, h), 0.2f * PixelsPerUnit, Color.Black.WithAlpha(0.7f))
            .Text("Tap an empty square\nto drop the block", 0.36f * PixelsPerUnit, Color.White, new Vector2(w / 2f, h / 2f))
            .Build();
        return Sprite.FromArt(art, PixelsPerUnit, "board tutorial");
    }

    private static (int Width, int Height) Pixels(float width, float height) =>
        ((int)MathF.Round(width * PixelsPerUnit), (int)MathF.Round(height * PixelsPerUnit));
}
