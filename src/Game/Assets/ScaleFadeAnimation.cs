using System.Numerics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Game.Assets;

/// <summary>
/// Grows, turns and fades an effect's picture over <see cref="Duration"/> seconds on its <see cref="Clock"/>,
/// from the moment the object becomes active, then holds the end look. A pooled effect is reused, so every
/// activation plays it again from the start.
/// </summary>
public sealed class ScaleFadeAnimation : Behaviour
{
    /// <summary>Game time freezes the animation while the game is paused; real time plays it on.</summary>
    public TimeBase Clock = TimeBase.Scaled;

    /// <summary>Length of the animation, seconds on <see cref="Clock"/>.</summary>
    public float Duration = 0.5f;

    public float FromScale = 0.5f;
    public float ToScale = 1f;
    public Ease ScaleEase = Ease.OutCubic;

    public float FromAlpha = 1f;
    public float ToAlpha;

    /// <summary>Share of the duration (0 to 1) before the fade begins; the alpha holds until then.</summary>
    public float FadeDelay;

    /// <summary>Rotation about z at the start and at the end, degrees.</summary>
    public float FromRotation;
    public float ToRotation;

    private SpriteRenderer? _renderer;
    private Color _baseColor = Color.White;
    private float _startTime;

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer is not null) _baseColor = _renderer.Color;
    }

    protected override void OnEnable()
    {
        _startTime = Now();
        Apply(0f);
    }

    protected override void Update() => Apply(Duration > 0f ? Math.Clamp((Now() - _startTime) / Duration, 0f, 1f) : 1f);

    private float Now() => Clock == TimeBase.Real ? Time.RealtimeSinceStartup : Time.GameTime;

    /// <summary>Shows the look at progress <paramref name="t"/> (0 start, 1 end).</summary>
    private void Apply(float t)
    {
        var scale = FromScale + (ToScale - FromScale) * Easing.Evaluate(ScaleEase, t);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (FromRotation != 0f || ToRotation != 0f) Transform.LocalRotationZ = FromRotation + (ToRotation - FromRotation) * Easing.Evaluate(Ease.OutQuad, t);
        if (_renderer is null) return;
        var fade = FadeDelay >= 1f ? (t >= 1f ? 1f : 0f) : Math.Clamp((t - FadeDelay) / (1f - FadeDelay), 0f, 1f);
        var alpha = FromAlpha + (ToAlpha - FromAlpha) * fade * (2f - fade);
        _renderer.Color = _baseColor with { A = _baseColor.A * alpha };
    }
}
