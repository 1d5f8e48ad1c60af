namespace MergeArcade.Platform.Runtime;

/// <summary>
/// The game's shared random generator. A seed makes every run draw the same sequence (for
/// tests and replays); without one each run differs. A game in progress can start a sequence of
/// its own with <see cref="Reseed"/>, so that game can be played again on its own. Main thread
/// only: it takes no lock.
/// </summary>
public sealed class RandomSource
{
    // Value is drawn from 2^24 + 1 evenly spaced steps so both 0 and 1 can come out and
    // every step is exactly representable as a float.
    private const int ValueSteps = 1 << 24;

    private Random _random;

    public RandomSource(int? seed)
    {
        Seed = seed;
        _random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>The seed of the current sequence; null for an unseeded one.</summary>
    public int? Seed { get; private set; }

    /// <summary>Numbers drawn from the current sequence: two runs that drew the same count from the same seed
    /// stand at the same place in it.</summary>
    public long Draws { get; private set; }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value
    {
        get
        {
            Draws++;
            return _random.Next(ValueSteps + 1) / (float)ValueSteps;
        }
    }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        Draws++;
        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float between the two bounds, both included (the bounds may come in either order).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        // Double arithmetic so the span of two extreme floats cannot overflow.
        double t = Value;
        var result = minInclusive + ((double)maxInclusive - minInclusive) * t;
        var low = Math.Min(minInclusive, maxInclusive);
        var high = Math.Max(minInclusive, maxInclusive);
        return Math.Clamp((float)result, low, high);
    }

    /// <summary>A seed for a new sequence, drawn from this one (so a seeded run also seeds its games alike).</summary>
    public int NextSeed()
    {
        Draws++;
        return _random.Next();
    }

    /// <summary>Starts the sequence of <paramref name="seed"/> from its beginning.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        _random = new Random(seed);
    }
}
