namespace MergeArcade.Platform.Rendering.Art;

/// <summary>
/// A picture described procedurally: a canvas of <see cref="Width"/> × <see cref="Height"/> pixels and layers
/// painted in order. Immutable; two descriptions with the same canvas and layers are equal and hash alike, so
/// the window backend bakes each distinct picture into a texture once.
/// </summary>
/// <remarks>Canvas coordinates have their origin at the top left with y down, as in an image editor.</remarks>
public sealed class SpriteArt : IEquatable<SpriteArt>
{
    private readonly ArtLayer[] _layers;
    private readonly int _hash;

    public SpriteArt(int width, int height, IEnumerable<ArtLayer> layers)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _layers = layers.ToArray();
        foreach (var layer in _layers) ArgumentNullException.ThrowIfNull(layer);
        var hash = new HashCode();
        hash.Add(width);
        hash.Add(height);
        foreach (var layer in _layers) hash.Add(layer);
        _hash = hash.ToHashCode();
    }

    public SpriteArt(int width, int height, params ArtLayer[] layers) : this(width, height, (IEnumerable<ArtLayer>)layers)
    {
    }

    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<ArtLayer> Layers => _layers;

    /// <summary>
    /// The picture is one rectangle over the whole canvas in one colour or a vertical blend: drawn from its own
    /// pixels, stretched to any size with bilinear sampling, it looks the same as painted at that size, so it never
    /// needs painting larger.
    /// </summary>
    public bool IsPlainFill => _layers is [ShapeLayer
    {
        Shape: RoundedRectShape { CornerRadius: <= 0f } shape,
        Fill.Kind: ArtFillKind.Solid or ArtFillKind.Vertical,
        Outline.IsVisible: false,
        Softness: <= 0f,
    }] && shape.Rect == new Geometry.Rect(0f, 0f, Width, Height);

    /// <summary>A new description with <paramref name="layer"/> painted on top.</summary>
    public SpriteArt With(ArtLayer layer) => new(Width, Height, _layers.Append(layer));

    public bool Equals(SpriteArt? other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (other is null || other._hash != _hash || other.Width != Width || other.Height != Height) return false;
        return _layers.AsSpan().SequenceEqual(other._layers);
    }

    public override bool Equals(object? obj) => Equals(obj as SpriteArt);
    public override int GetHashCode() => _hash;

    public override string ToString() => $"SpriteArt {Width}x{Height}, {_layers.Length} layers";
}
