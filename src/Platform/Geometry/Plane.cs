using System.Numerics;

namespace MergeArcade.Platform.Geometry;

/// <summary>An infinite plane: the points p with dot(normal, p) + distance = 0.</summary>
public readonly struct Plane
{
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    public Vector3 Normal { get; }
    public float Distance { get; }

    /// <summary>
    /// Where the ray meets the plane. <paramref name="enter"/> is the distance along the ray, also when the plane
    /// lies behind the origin (then negative, and the answer is false); a ray parallel to the plane gives 0 and
    /// false.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.Direction, Normal);
        var toPlane = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(along) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = toPlane / along;
        return enter > 0f;
    }
}
