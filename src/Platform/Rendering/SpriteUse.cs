namespace MergeArcade.Platform.Rendering;

/// <summary>Where a sprite is drawn, which decides how many screen pixels one of its pixels covers.</summary>
public enum SpriteUse
{
    /// <summary>By a sprite renderer in the world, through the camera: <see cref="Sprite.PixelsPerUnit"/> of its
    /// pixels make one world unit.</summary>
    World,

    /// <summary>By an image on a canvas: one of its pixels is one canvas unit at its native size.</summary>
    Canvas,
}
