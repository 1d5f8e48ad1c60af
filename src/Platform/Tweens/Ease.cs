namespace MergeArcade.Platform.Tweens;

/// <summary>Easing curves; <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    /// <summary>Overshoots the end and settles back: f(t) = (t − 1)² × ((s + 1)(t − 1) + s) + 1 with overshoot s.</summary>
    OutBack,
}
