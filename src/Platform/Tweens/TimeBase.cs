namespace MergeArcade.Platform.Tweens;

/// <summary>The clock a tween or delayed call runs on.</summary>
public enum TimeBase
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Scaled,
    /// <summary>Real time: runs on while the game is paused.</summary>
    Real,
}
