using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Tweens;

/// <summary>Tweens that have no transform, and questions about handles.</summary>
public static class Tweening
{
    /// <summary>Runs <paramref name="callback"/> once, <paramref name="seconds"/> from now on the given clock.</summary>
    public static TweenHandle DelayedCall(float seconds, Action callback, TimeBase timeBase) =>
        Engine.Current.Tweens.Create(TweenKind.Delay, null, default, seconds, timeBase).OnComplete(callback);

    public static bool IsActive(TweenHandle handle) => handle.IsActive;
}
