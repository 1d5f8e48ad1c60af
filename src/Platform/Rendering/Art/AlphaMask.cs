namespace MergeArcade.Platform.Rendering.Art;

/// <summary>A coverage bitmap, one byte per pixel (0 empty, 255 full), rows from the top.</summary>
public sealed class AlphaMask
{
    public AlphaMask(int width, int height, byte[] alpha)
    {
        if (alpha.Length < width * height) throw new ArgumentException("The mask is smaller than its size.", nameof(alpha));
        Width = width;
        Height = height;
        Alpha = alpha;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Alpha { get; }
}
