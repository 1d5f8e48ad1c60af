/*
 * Holds the state of one tween or delayed call and writes its value to the target. TweenEngine
 * resets and fills an instance, calls CaptureStart once before the first Apply, then Apply with
 * linear progress on each step. Finishing raises Version, so handles from an earlier use no longer
 * match when the instance is reused.
 */
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tweens;

/// <summary>One running tween. Instances are recycled; game code holds a <see cref="TweenHandle"/>.</summary>
internal sealed class Tween
{
    public TweenEngine Owner = null!;
    public int Version;
    public bool Active;
    public TweenKind Kind;
    public Transform? Target;
    public Vector3 From;
    public Vector3 To;
    /// <summary>Seconds, or world units per second while <see cref="SpeedBased"/> is set and not yet started.</summary>
    public float Duration;
    public bool SpeedBased;
    public Ease Ease;
    public float Overshoot;
    public TimeBase TimeBase;
    public double Elapsed;
    public bool Started;
    public int CreatedFrame;
    public Action? OnComplete;

    /// <summary>The scope the tween was made in; its end kills the tween.</summary>
    public WorkScope? Scope;

    /// <summary>
    /// Leaves Version alone: setting it back could make a stale handle match again.
    /// </summary>
    public void Reset()
    {
        Active = false;
        Target = null;
        From = To = Vector3.Zero;
        Duration = 0f;
        SpeedBased = false;
        Ease = Ease.OutQuad;
        Overshoot = Easing.DefaultOvershoot;
        Elapsed = 0;
        Started = false;
        OnComplete = null;
        Scope = null;
    }

    public void CaptureStart()
    {
        Started = true;
        if (Target is null) return;
        From = Kind switch
        {
            TweenKind.Move => Target.Position,
            TweenKind.LocalMove => Target.LocalPosition,
            TweenKind.Scale => Target.LocalScale,
            _ => Vector3.Zero,
        };
        // Needs From, so it follows the capture: distance 6 at speed 3 gives 2 seconds. A speed of
        // 0 or less gives 0, which ends the tween in its first step.
        if (SpeedBased)
        {
            var speed = Duration;
            Duration = speed > 0f ? Vector3.Distance(From, To) / speed : 0f;
        }
    }

    public void Apply(float progress)
    {
        if (Target is null) return;
        var eased = Easing.Evaluate(Ease, progress, Overshoot);
        // Not clamped: OutBack's eased value passes 1, carrying the target beyond To before it
        // settles.
        var value = From + (To - From) * eased;
        switch (Kind)
        {
            case TweenKind.Move: Target.Position = value; break;
            case TweenKind.LocalMove: Target.LocalPosition = value; break;
            case TweenKind.Scale: Target.LocalScale = value; break;
        }
    }
}
