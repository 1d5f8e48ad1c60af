using System.Numerics;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// The part of a unit square (0..1 on both axes, y up) that a filled image shows: a convex polygon, written as a
/// fan around its first point. Texture coordinates follow the positions.
/// </summary>
public static class FillGeometry
{
    /// <summary>Most points a fill polygon has (a radial sweep: centre, start, four corners, end).</summary>
    public const int MaxPoints = 7;

    /// <summary>Writes the polygon into <paramref name="points"/> and returns how many points it has (0: nothing
    /// shows).</summary>
    public static int Build(FillMethod method, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (points.Length < MaxPoints) throw new ArgumentException($"Room for {MaxPoints} points is needed.", nameof(points));
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = origin == FillOrigin.Right;
                var x0 = fromRight ? 1f - amount : 0f;
                var x1 = fromRight ? 1f : amount;
                return Quad(points, x0, 0f, x1, 1f);
            }
            case FillMethod.Vertical:
            {
                var fromTop = origin == FillOrigin.Top;
                var y0 = fromTop ? 1f - amount : 0f;
                var y1 = fromTop ? 1f : amount;
                return Quad(points, 0f, y0, 1f, y1);
            }
            default:
                return Radial(points, origin, clockwise, amount);
        }
    }

    private static int Quad(Span<Vector2> points, float x0, float y0, float x1, float y1)
    {
        points[0] = new Vector2(x0, y0);
        points[1] = new Vector2(x1, y0);
        points[2] = new Vector2(x1, y1);
        points[3] = new Vector2(x0, y1);
        return 4;
    }

    private static int Radial(Span<Vector2> points, FillOrigin origin, bool clockwise, float amount)
    {
        if (amount >= 1f) return Quad(points, 0f, 0f, 1f, 1f);
        // Angles in turns, measured clockwise from twelve o'clock; the sweep covers [start, start + amount).
        var start = origin switch
        {
            FillOrigin.Right => 0.25f,
            FillOrigin.Bottom => 0.5f,
            FillOrigin.Left => 0.75f,
            _ => 0f,
        };
        var direction = clockwise ? 1f : -1f;
        // Corners lie at 1/8, 3/8, 5/8 and 7/8 of a turn; the ones the sweep passes join in sweep order.
        Span<float> passed = stackalloc float[4];
        var corners = 0;
        for (var i = 0; i < 4; i++)
        {
            var along = direction * ((i * 2 + 1) / 8f - start);
            along -= MathF.Floor(along);
            if (along > 0f && along < amount) passed[corners++] = along;
        }
        passed[..corners].Sort();
        var count = 0;
        points[count++] = new Vector2(0.5f, 0.5f);
        points[count++] = OnSquare(start);
        for (var i = 0; i < corners; i++) points[count++] = OnSquare(start + direction * passed[i]);
        points[count++] = OnSquare(start + direction * amount);
        return count;
    }

    /// <summary>The point of the square's edge at an angle (turns, clockwise from twelve o'clock) seen from the
    /// centre.</summary>
    private static Vector2 OnSquare(float turns)
    {
        var angle = turns * MathF.Tau;
        var dx = MathF.Sin(angle);
        var dy = MathF.Cos(angle);
        var reach = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * reach, 0.5f + dy * reach);
    }
}
