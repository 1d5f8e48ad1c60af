using System.Numerics;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// Plays a page's show animation: its object's subtree pops from <see cref="FromScale"/> to its rest scale and
/// fades in from <see cref="FromAlpha"/> over <see cref="Duration"/> seconds of real time, so it plays while the
/// game is paused too. <see cref="Restart"/> plays it again from the beginning (the "restart the current state
/// from normalised time 0" of a state-machine animator with this one state).
/// </summary>
public sealed class UiAnimator : Behaviour
{
    private CanvasGroup? _group;
    private float _elapsed;
    private Vector3 _restScale = Vector3.One;

    /// <summary>Seconds of real time.</summary>
    public float Duration { get; set; } = 0.3f;

    public float FromScale { get; set; } = 0.8f;
    public float FromAlpha { get; set; }
    public Ease ScaleEase { get; set; } = Ease.OutBack;

    public bool IsPlaying { get; private set; }

    /// <summary>Progress of the animation, 0 to 1 (1 once it has finished or before it first played).</summary>
    public float NormalizedTime => IsPlaying ? Math.Clamp(_elapsed / Math.Max(1e-4f, Duration), 0f, 1f) : 1f;

    protected internal override void Awake() => EnsureReady();

    public void Restart()
    {
        EnsureReady();
        _elapsed = 0f;
        IsPlaying = true;
        Apply(0f);
    }

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        _elapsed += Time.UnscaledDeltaTime;
        var t = NormalizedTime;
        Apply(t);
        if (t >= 1f) IsPlaying = false;
    }

    protected internal override void OnDisable()
    {
        // A page hidden mid-animation shows its rest pose the next time it is shown without a restart.
        if (!IsPlaying) return;
        IsPlaying = false;
        Apply(1f);
    }

    private void EnsureReady()
    {
        if (_group is not null) return;
        _restScale = Transform.LocalScale;
        _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    }

    private void Apply(float t)
    {
        var scale = FromScale + (1f - FromScale) * Easing.Evaluate(ScaleEase, t);
        Transform.LocalScale = _restScale * scale;
        if (_group is not null) _group.Alpha = FromAlpha + (1f - FromAlpha) * Easing.Evaluate(Ease.OutQuad, t);
    }
}
