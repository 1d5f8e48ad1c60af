namespace MergeArcade.Platform.Rendering.Art;

/// <summary>A baked picture: RGBA bytes, straight (not premultiplied) alpha, rows from the top.</summary>
public sealed class ArtImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
