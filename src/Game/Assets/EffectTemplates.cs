using MergeArcade.Game.Core;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Game.Assets;

/// <summary>The templates of the effect pool.</summary>
public static class EffectTemplates
{
    /// <summary>Draw order of effects: above the pieces.</summary>
    public const int SortingOrder = 20;

    /// <summary>Seconds of game time the merge burst lives; its animation ends a little before.</summary>
    public const float MergeBurstLife = 0.5f;

    /// <summary>Seconds of real time the press ripple lives; its animation ends a little before.</summary>
    public const float PressRippleLife = 0.36f;

    /// <summary>The moving copy of a piece's picture: a slightly see-through ghost of the piece, drawn above the
    /// pieces; its users set the picture, tween it and despawn it.</summary>
    public static Prefab MergeEffect1() => new("MergeEffect1", root =>
        root.AddComponent(new SpriteRenderer { SortingOrder = SortingOrder + 1, Color = Color.White.WithAlpha(0.92f) }));

    /// <summary>
    /// The burst where a merge lands: a shock ring that grows and fades, sparks that fly out turning, and a flash
    /// at the heart, all on game time (a pause freezes them); it removes itself after
    /// <see cref="MergeBurstLife"/> seconds of game time.
    /// </summary>
    public static Prefab MergeEffect2(GameAssets assets) => new("MergeEffect2", root =>
    {
        root.AddComponent(new AutoDespawnEffect { LiveTime = MergeBurstLife });
        var engine = root.Engine;
        new SceneObject(engine, "Flash", root.Transform)
            .AddComponent(new SpriteRenderer { Sprite = assets.MergeFlash, SortingOrder = SortingOrder + 2 })
            .SceneObject.AddComponent(new ScaleFadeAnimation
            {
                Duration = 0.26f, FromScale = 0.7f, ToScale = 1.35f, FromAlpha = 0.9f, ToAlpha = 0f,
            });
        new SceneObject(engine, "Ring", root.Transform)
            .AddComponent(new SpriteRenderer { Sprite = assets.MergeBurst, SortingOrder = SortingOrder })
            .SceneObject.AddComponent(new ScaleFadeAnimation
            {
                Duration = 0.42f, FromScale = 0.45f, ToScale = 1.55f, FromAlpha = 1f, ToAlpha = 0f, FadeDelay = 0.15f,
            });
        new SceneObject(engine, "Sparks", root.Transform)
            .AddComponent(new SpriteRenderer { Sprite = assets.MergeSparks, SortingOrder = SortingOrder + 2 })
            .SceneObject.AddComponent(new ScaleFadeAnimation
            {
                Duration = 0.46f, FromScale = 0.5f, ToScale = 1.45f, FromAlpha = 1f, ToAlpha = 0f, FadeDelay = 0.35f,
                FromRotation = 0f, ToRotation = -35f,
            });
    });

    /// <summary>The ripple where the player presses: a ring that widens and fades on real time, so it also shows
    /// while the game is paused; it removes itself after <see cref="PressRippleLife"/> seconds of real time.</summary>
    public static Prefab UiPressEffect(GameAssets assets) => new("UiPressEffect", root =>
    {
        // Over the UI: the ripple answers presses on buttons and popups too.
        root.AddComponent(new SpriteRenderer { Sprite = assets.PressRipple, SortingOrder = SpriteRenderer.OverlaySortingOrder });
        root.AddComponent(new ScaleFadeAnimation
        {
            Clock = TimeBase.Real, Duration = 0.34f, FromScale = 0.2f, ToScale = 0.85f, FromAlpha = 1f, ToAlpha = 0f, FadeDelay = 0.2f,
        });
        root.AddComponent(new AutoDespawnEffect2 { LiveTime = PressRippleLife });
    });
}
