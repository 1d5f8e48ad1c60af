namespace MergeArcade.Platform.Rendering.Art;

/// <summary>Signed distance to a shape's edge in canvas pixels: negative inside, positive outside.</summary>
internal interface IShapeDistance
{
    float Distance(float x, float y);
}
