using System.Numerics;
using System.Runtime.CompilerServices;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>Exact signed distance to a simple closed polygon, optionally grown by a corner radius.</summary>
internal sealed class PolygonDistance(Vector2[] vertices, float rounding) : IShapeDistance
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y)
    {
        var v = vertices;
        var p = new Vector2(x, y);
        var first = p - v[0];
        var best = Vector2.Dot(first, first);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            var b = w - e * t;
            best = MathF.Min(best, Vector2.Dot(b, b));
            // Crossing count along a horizontal line decides inside or outside.
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(best) - rounding;
    }

    /// <summary>Points around <paramref name="center"/> on alternating radii, the first straight up (on a canvas
    /// whose y points down), going counter-clockwise as seen.</summary>
    public static Vector2[] Around(Vector2 center, ReadOnlySpan<float> radii, int count, float rotationDegrees)
    {
        var points = new Vector2[count];
        var start = rotationDegrees * (MathF.PI / 180f);
        for (var i = 0; i < count; i++)
        {
            var angle = start + i * (2f * MathF.PI / count);
            var r = radii[i % radii.Length];
            // Up is -y on the canvas; counter-clockwise as seen turns from up towards the left.
            points[i] = new Vector2(center.X - MathF.Sin(angle) * r, center.Y - MathF.Cos(angle) * r);
        }
        return points;
    }
}
