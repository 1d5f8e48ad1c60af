using System.Numerics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Game.Assets;

/// <summary>The pictures of the effects, each on a 128 × 128 canvas; the effect templates animate them.</summary>
internal static class EffectArt
{
    public const int CanvasSize = 128;

    private static readonly Vector2 Center = new(64f, 64f);
    private static readonly Color Warm = Color.FromHex("#fff4d6");
    private static readonly Color Gold = Color.FromHex("#ffc94a");

    /// <summary>The shock ring of a merge: a white band in a golden glow.</summary>
    public static SpriteArt BurstRing() => new SpriteArtBuilder(CanvasSize, CanvasSize)
        .Ring(Center, 55f, 18f, Gold.WithAlpha(0.45f), softness: 7f)
        .Ring(Center, 50f, 7f, Warm.WithAlpha(0.95f), softness: 1.5f)
        .Build();

    /// <summary>Sparks flying out of a merge: eight four-pointed stars, big and small in turn, each in a golden
    /// glow, with dots between.</summary>
    public static SpriteArt BurstSparks()
    {
        var b = new SpriteArtBuilder(CanvasSize, CanvasSize);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var big = i % 2 == 0;
            var at = Center + Direction(angle) * (big ? 46f : 39f);
            b.Circle(at, big ? 5f : 3.5f, Gold.WithAlpha(0.55f), softness: big ? 7f : 5f);
            b.Star(at, big ? 11f : 7.5f, big ? 2.6f : 2f, 4, Color.White, i * 45f);
            b.Circle(Center + Direction(angle + MathF.PI / 8f) * 53f, 2.8f, Gold.WithAlpha(0.95f));
        }
        return b.Build();
    }

    /// <summary>The flash at the heart of a merge: a soft disc that fades to nothing at its rim.</summary>
    public static SpriteArt BurstFlash() => new SpriteArtBuilder(CanvasSize, CanvasSize)
        .Circle(Center, 34f, ArtFill.Radial(Color.White.WithAlpha(0.85f), Warm.WithAlpha(0.3f)), softness: 26f)
        .Build();

    /// <summary>The ripple of a press: a crisp ring over a faint disc.</summary>
    public static SpriteArt PressRipple() => new SpriteArtBuilder(CanvasSize, CanvasSize)
        .Circle(Center, 52f, ArtFill.Radial(Color.White.WithAlpha(0.04f), Color.White.WithAlpha(0.3f)), softness: 3f)
        .Ring(Center, 58f, 7f, Color.White.WithAlpha(0.95f), softness: 2f)
        .Build();

    /// <summary>The unit vector at <paramref name="angle"/> radians clockwise from up, on the canvas.</summary>
    private static Vector2 Direction(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));
}
