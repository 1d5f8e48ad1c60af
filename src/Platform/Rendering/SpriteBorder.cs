namespace MergeArcade.Platform.Rendering;

/// <summary>The edges of a sprite that keep their size when a sliced image stretches it, pixels of the
/// sprite.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static SpriteBorder All(float size) => new(size, size, size, size);
    public bool IsEmpty => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;
}
