using System.Numerics;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tweens;

/// <summary>Tweens on a transform. Each call names the clock it runs on.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenHandle DoMove(this Transform transform, Vector3 to, float duration, TimeBase timeBase) =>
        transform.SceneObject.Engine.Tweens.Create(TweenKind.Move, transform, to, duration, timeBase);

    /// <summary>Moves the local position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenHandle DoLocalMove(this Transform transform, Vector3 to, float duration, TimeBase timeBase) =>
        transform.SceneObject.Engine.Tweens.Create(TweenKind.LocalMove, transform, to, duration, timeBase);

    /// <summary>Scales the local scale to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenHandle DoScale(this Transform transform, Vector3 to, float duration, TimeBase timeBase) =>
        transform.SceneObject.Engine.Tweens.Create(TweenKind.Scale, transform, to, duration, timeBase);

    public static TweenHandle DoScale(this Transform transform, float to, float duration, TimeBase timeBase) =>
        DoScale(transform, new Vector3(to, to, to), duration, timeBase);

    /// <summary>Kills every running tween of the transform; returns how many.</summary>
    public static int DoKill(this Transform transform, bool complete = false) =>
        transform.SceneObject.Engine.Tweens.KillAll(transform, complete);
}
