using System.Numerics;
using MergeArcade.Platform.Geometry;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>
/// An outline on a sprite's canvas, as a signed distance (negative inside). Coordinates are canvas pixels with
/// the origin at the top left and y down, as in an image editor; angles turn counter-clockwise as seen.
/// </summary>
public abstract record ArtShape
{
    /// <summary>The canvas area the shape covers, canvas pixels.</summary>
    public abstract Rect Bounds { get; }

    /// <summary>A distance function ready for many queries (vertex lists and the like computed once).</summary>
    internal abstract IShapeDistance Prepare();
}
