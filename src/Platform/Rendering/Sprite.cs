using System.Buffers.Binary;
using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Platform.Rendering;

/// <summary>
/// A picture to draw: procedural <see cref="SpriteArt"/> or an image file, with its size in pixels and how many
/// pixels make one world unit. The window backend bakes or loads it into a texture once, keyed by
/// <see cref="Id"/> (sprites with equal art share one texture).
/// </summary>
public sealed class Sprite
{
    private static int _lastId;

    private Sprite(string name, SpriteArt? art, string? filePath, int width, int height, float pixelsPerUnit, SpriteBorder border)
    {
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Id = Interlocked.Increment(ref _lastId);
        Name = name;
        Art = art;
        FilePath = filePath;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>Stable for the life of the process, unique per sprite.</summary>
    public int Id { get; }
    public string Name { get; }

    /// <summary>The procedural picture, or null for an image file.</summary>
    public SpriteArt? Art { get; }

    /// <summary>The image file, or null for procedural art.</summary>
    public string? FilePath { get; }

    /// <summary>Size in pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Edges kept at their size by sliced images, pixels.</summary>
    public SpriteBorder Border { get; }

    /// <summary>Size in world units (pixels ÷ pixels per unit).</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The area the sprite covers around its object's position, world units.</summary>
    public Rect Bounds
    {
        get
        {
            var size = Size;
            return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        }
    }

    public static Sprite FromArt(SpriteArt art, float pixelsPerUnit = 100f, string? name = null, SpriteBorder border = default)
    {
        ArgumentNullException.ThrowIfNull(art);
        return new Sprite(name ?? "art", art, null, art.Width, art.Height, pixelsPerUnit, border);
    }

    /// <summary>A sprite from a PNG file; its size is read from the file's header.</summary>
    public static Sprite FromFile(string path, float pixelsPerUnit = 100f, SpriteBorder border = default)
    {
        var (width, height) = ReadPngSize(path);
        return new Sprite(Path.GetFileNameWithoutExtension(path), null, Path.GetFullPath(path), width, height, pixelsPerUnit, border);
    }

    private static (int Width, int Height) ReadPngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var file = File.OpenRead(path))
        {
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new InvalidDataException($"'{path}' is too short to be a PNG image.");
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"'{path}' is not a PNG image.");
        return (BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4)));
    }

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
