namespace MergeArcade.Platform.Tweens;

/// <summary>
/// A handle on a tween or delayed call. The settings chain and quietly do nothing once the tween has ended, even
/// after its slot was reused by another tween.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>The tween is still running (not completed, not killed).</summary>
    public bool IsActive => _tween is not null && _tween.Version == _version && _tween.Active;

    private Tween? Live => IsActive ? _tween : null;

    public TweenHandle SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        if (Live is { } tween)
        {
            tween.Ease = ease;
            tween.Overshoot = overshoot;
        }
        return this;
    }

    /// <summary>Reads the duration given at creation as a speed in world units per second; the duration becomes
    /// the distance divided by that speed, measured when the tween starts.</summary>
    public TweenHandle SetSpeedBased()
    {
        if (Live is { Started: false } tween) tween.SpeedBased = true;
        return this;
    }

    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } tween) tween.OnComplete = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its
    /// completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } tween) tween.Owner.Kill(tween, complete);
    }
}
