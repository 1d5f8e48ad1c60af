/*
 * Collects frame times in seconds through Add and condenses them in Summary, which sorts a copy,
 * so the recorded order survives and adding can continue.
 */
using System.Globalization;

namespace MergeArcade.Desktop.Window;

/// <summary>Frame times of a run, for the one-line summary of <c>--stats</c>.</summary>
internal sealed class FrameStats(int expectedFrames)
{
    /// <summary>
    /// Only a starting capacity: zero or negative expectations still reserve 1024, and longer runs
    /// grow the list.
    /// </summary>
    private readonly List<double> _seconds = new(Math.Clamp(expectedFrames, 1024, 1 << 22));

    public int Count => _seconds.Count;

    public void Add(double seconds) => _seconds.Add(seconds);

    public string Summary()
    {
        if (_seconds.Count == 0) return "frames 0";
        var sorted = _seconds.ToArray();
        Array.Sort(sorted);
        var total = sorted.Sum();
        double Ms(double s) => s * 1000.0;
        var median = sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;
        // Nearest rank: 150 frames give ceil(148.5) − 1 = index 148, the second slowest.
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        // The 1e-9 floor avoids dividing by zero when every time is 0.
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {sorted.Length}, mean {Ms(total / sorted.Length):0.000} ms, median {Ms(median):0.000} ms, p99 {Ms(p99):0.000} ms, worst {Ms(sorted[^1]):0.000} ms, {sorted.Length / Math.Max(1e-9, total):0.0} fps");
    }
}
