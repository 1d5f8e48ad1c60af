using System.Numerics;

namespace MergeArcade.Platform.Rendering;

/// <summary>One sprite to draw this frame, in world units.</summary>
/// <param name="Size">World size including scale; a negative component mirrors the sprite on that axis.</param>
/// <param name="RotationDegrees">Counter-clockwise, as seen with y up.</param>
public readonly record struct SpriteDrawItem(
    SpriteRenderer Renderer,
    Sprite Sprite,
    Vector2 Position,
    Vector2 Size,
    float RotationDegrees,
    Color Color,
    int SortingOrder,
    int Sequence);
