using MergeArcade.Game.Core;

namespace MergeArcade.Autoplay;

/// <summary>The games of one mode in a run, summed up. Lengths are seconds of game time.</summary>
public sealed record ModeSummary(GameMode Mode, int Games, double MedianSeconds, double MeanSeconds, double MinSeconds,
    double MaxSeconds, double MedianScore, int Best)
{
    /// <summary>The summary of the games of <paramref name="mode"/> among <paramref name="games"/>; null when
    /// there are none.</summary>
    public static ModeSummary? Of(GameMode mode, IEnumerable<GameRecord> games)
    {
        var own = games.Where(g => g.Mode == mode).ToList();
        if (own.Count == 0) return null;
        var seconds = own.Select(g => g.Seconds).ToList();
        return new ModeSummary(mode, own.Count, Median(seconds), seconds.Average(), seconds.Min(), seconds.Max(),
            Median(own.Select(g => (double)g.Score).ToList()), own.Max(g => g.Best));
    }

    /// <summary>The middle value, or the mean of the two middle values of an even count.</summary>
    public static double Median(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0) throw new ArgumentException("No values.", nameof(values));
        var sorted = values.Order().ToArray();
        var half = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[half] : (sorted[half - 1] + sorted[half]) / 2.0;
    }
}
