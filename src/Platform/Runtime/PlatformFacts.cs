namespace MergeArcade.Platform.Runtime;

/// <summary>
/// What the game may ask about the device it runs on. On the desktop every mobile, web and
/// editor flag is false; the game's platform branches then take their desktop path.
/// </summary>
public sealed class PlatformFacts
{
    public bool IsAndroid => false;

    public bool IsIOS => false;

    public bool IsEditor => false;

    public bool IsWebGL => false;

    /// <summary>The application id the stores would know the game by.</summary>
    public string PackageId { get; init; } = "com.mergearcade.game";
}
