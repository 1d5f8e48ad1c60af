namespace MergeArcade.Platform.Rendering.Art;

public enum ArtFillKind
{
    Solid,
    /// <summary>From the first colour at the top of the shape to the second at its bottom.</summary>
    Vertical,
    /// <summary>From the first colour at the shape's centre to the second at its rim.</summary>
    Radial,
}
