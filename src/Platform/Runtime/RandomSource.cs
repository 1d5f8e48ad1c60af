namespace MergeArcade.Platform.Runtime;

/// <summary>
/// The game's shared random generator. A seed makes every run draw the same sequence (for
/// tests and replays); without one each run differs. Main thread only: it takes no lock.
/// </summary>
public sealed class RandomSource
{
    // Value is drawn from 2^24 + 1 evenly spaced steps so both 0 and 1 can come out and
    // every step is exactly representable as a float.
    private const int ValueSteps = 1 << 24;

    private readonly Random _random;

    public RandomSource(int? seed)
    {
        Seed = seed;
        _random = seed is int s ? new Random(s) : new Random();
    }

    public int? Seed { get; }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => _random.Next(ValueSteps + 1) / (float)ValueSteps;

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float between the two bounds, both included (the bounds may come in either order).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        // Double arithmetic so the span of two extreme floats cannot overflow.
        double t = Value;
        double result = minInclusive + ((double)maxInclusive - minInclusive) * t;
        float low = Math.Min(minInclusive, maxInclusive);
        float high = Math.Max(minInclusive, maxInclusive);
        return Math.Clamp((float)result, low, high);
    }
}
