using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tweens;

/// <summary>
/// Advances every tween once per frame, after the timed routines. A tween starts in the frame after it was
/// made and takes its start value then. Tween objects are recycled, so a steady stream of tweens allocates
/// nothing but the callbacks it is given. A tween carries the work scope current when it was made; its completion
/// runs in that scope, and the scope's end kills it.
/// </summary>
public sealed class TweenEngine
{
    private const double Epsilon = 1e-5;

    private readonly Engine _engine;
    private readonly List<Tween> _tweens = [];
    private readonly Stack<Tween> _free = new();
    private bool _hasFinished;

    internal TweenEngine(Engine engine) => _engine = engine;

    /// <summary>Number of running tweens.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
                if (tween.Active) count++;
            return count;
        }
    }

    internal TweenHandle Create(TweenKind kind, Transform? target, Vector3 to, float duration, TimeBase timeBase)
    {
        var tween = _free.Count > 0 ? _free.Pop() : new Tween();
        tween.Reset();
        tween.Owner = this;
        tween.Active = true;
        tween.Kind = kind;
        tween.Target = target;
        tween.To = to;
        tween.Duration = duration;
        tween.TimeBase = timeBase;
        tween.CreatedFrame = _engine.Clock.FrameCount;
        tween.Scope = _engine.CurrentScope;
        _tweens.Add(tween);
        return new TweenHandle(tween);
    }

    internal void Kill(Tween tween, bool complete)
    {
        if (!tween.Active) return;
        if (complete)
        {
            if (!tween.Started) tween.CaptureStart();
            tween.Apply(1f);
        }
        Finish(tween, complete);
    }

    /// <summary>Kills every running tween of <paramref name="target"/>; returns how many.</summary>
    public int KillAll(Transform target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!tween.Active || tween.Target != target) continue;
            Kill(tween, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every running tween of <paramref name="scope"/> without its completion.</summary>
    internal void KillScope(WorkScope scope)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Active && tween.Scope == scope) Finish(tween, complete: false);
        }
    }

    /// <summary>Kills every tween; used when the engine shuts down.</summary>
    internal void KillAllTweens()
    {
        foreach (var tween in _tweens)
            if (tween.Active) Finish(tween, complete: false);
    }

    internal void Step()
    {
        Recycle();
        var clock = _engine.Clock;
        var frame = clock.FrameCount;
        var scaled = clock.ScaledDelta;
        var real = clock.UnscaledDelta;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.Active || tween.CreatedFrame == frame) continue;
            if (tween.Target is { IsDestroyed: true })
            {
                Finish(tween, complete: false);
                continue;
            }
            if (!tween.Started) tween.CaptureStart();
            tween.Elapsed += tween.TimeBase == TimeBase.Scaled ? scaled : real;
            var done = tween.Elapsed + Epsilon >= tween.Duration;
            var progress = done || tween.Duration <= 0f ? 1f : (float)(tween.Elapsed / tween.Duration);
            tween.Apply(progress);
            if (done) Finish(tween, complete: true);
        }
    }

    private void Finish(Tween tween, bool complete)
    {
        tween.Active = false;
        tween.Version++;
        var callback = tween.OnComplete;
        var scope = tween.Scope;
        tween.OnComplete = null;
        tween.Target = null;
        tween.Scope = null;
        _hasFinished = true;
        if (!complete || callback is null) return;
        using (new WorkScope.Entered(_engine, scope))
        {
            try { callback(); }
            catch (Exception e) { _engine.ReportException(e, null, "tween completion"); }
        }
    }

    private void Recycle()
    {
        if (!_hasFinished) return;
        _hasFinished = false;
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (tween.Active) _tweens[write++] = tween;
            else _free.Push(tween);
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
