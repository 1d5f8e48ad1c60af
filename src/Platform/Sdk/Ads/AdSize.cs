namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>The size of a banner, in points of a 1080-wide reference screen divided by three (phone points).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner: 320 × 50 points.</summary>
    public static AdSize Banner => new(320, 50);
}
