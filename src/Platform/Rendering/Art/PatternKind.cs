namespace MergeArcade.Platform.Rendering.Art;

public enum PatternKind
{
    /// <summary>Parallel bands <c>Size</c> pixels wide, <c>Spacing</c> pixels apart, turned by the angle.</summary>
    Stripes,
    /// <summary>Dots of radius <c>Size</c> on a square grid <c>Spacing</c> pixels apart, turned by the angle.</summary>
    Dots,
}
