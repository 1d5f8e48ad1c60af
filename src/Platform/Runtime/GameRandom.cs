using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Runtime;

/// <summary>The shared random generator of the current engine (seeded only by the --seed option).</summary>
public static class GameRandom
{
    /// <summary>An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Engine.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Engine.Current.Random.Range(minInclusive, maxInclusive);

    /// <summary>A float from 0 to 1.</summary>
    public static float Value => Engine.Current.Random.Value;
}
