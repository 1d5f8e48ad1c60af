namespace MergeArcade.Desktop.Window;

/// <summary>
/// Places rectangles in a larger one without overlap: each goes where its top would be lowest on the skyline of
/// what is placed (then leftmost), so rectangles of mixed sizes pack tightly. Places are never given back.
/// </summary>
internal sealed class SkylinePacker(int width, int height)
{
    /// <summary>Segments of the placed rectangles' bottom edge, left to right: each from its X to the next one's, at
    /// its Y (from the top).</summary>
    private readonly List<(int X, int Y)> _skyline = [(0, 0)];

    public int Width => width;
    public int Height => height;

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0) return false;
        var best = -1;
        var bestTop = int.MaxValue;
        for (var i = 0; i < _skyline.Count; i++)
        {
            if (_skyline[i].X + w > width) break;
            var top = TopOver(i, w);
            if (top + h > height || top >= bestTop) continue;
            best = i;
            bestTop = top;
        }
        if (best < 0) return false;
        x = _skyline[best].X;
        y = bestTop;
        Raise(best, x, w, y + h);
        return true;
    }

    /// <summary>The highest skyline under a rectangle <paramref name="w"/> wide starting at segment
    /// <paramref name="first"/>.</summary>
    private int TopOver(int first, int w)
    {
        var right = _skyline[first].X + w;
        var top = 0;
        for (var i = first; i < _skyline.Count && _skyline[i].X < right; i++) top = Math.Max(top, _skyline[i].Y);
        return top;
    }

    /// <summary>Sets the skyline from <paramref name="x"/> to <paramref name="x"/> + <paramref name="w"/> to
    /// <paramref name="top"/>, starting at segment <paramref name="first"/>.</summary>
    private void Raise(int first, int x, int w, int top)
    {
        var right = x + w;
        var last = first;
        while (last + 1 < _skyline.Count && _skyline[last + 1].X < right) last++;
        // The part of the last covered segment that sticks out to the right keeps its height.
        var tailEnd = last + 1 < _skyline.Count ? _skyline[last + 1].X : width;
        var tailY = _skyline[last].Y;
        _skyline.RemoveRange(first, last - first + 1);
        _skyline.Insert(first, (x, top));
        if (right < tailEnd) _skyline.Insert(first + 1, (right, tailY));
        // Neighbours at one height become one segment.
        for (var i = Math.Max(1, first); i < Math.Min(_skyline.Count, first + 3); i++)
        {
            if (_skyline[i].Y != _skyline[i - 1].Y) continue;
            _skyline.RemoveAt(i);
            i--;
        }
    }
}
