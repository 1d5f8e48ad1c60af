using MergeArcade.Game.Core;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Assets;

/// <summary>The templates of the effect pool.</summary>
public static class EffectTemplates
{
    /// <summary>Draw order of effects: above the pieces.</summary>
    public const int SortingOrder = 20;

    /// <summary>The moving copy of a piece's picture; its users set the picture, tween it and despawn it.</summary>
    public static Prefab MergeEffect1() => new("MergeEffect1", root =>
        root.AddComponent(new SpriteRenderer { SortingOrder = SortingOrder + 1 }));

    /// <summary>The burst where a merge lands; it removes itself after half a second of game time.</summary>
    public static Prefab MergeEffect2(GameAssets assets) => new("MergeEffect2", root =>
    {
        root.AddComponent(new SpriteRenderer { Sprite = assets.MergeBurst, SortingOrder = SortingOrder });
        root.AddComponent(new AutoDespawnEffect { LiveTime = 0.5f });
    });

    /// <summary>The ripple where the player presses; it removes itself on real time, also while paused.</summary>
    public static Prefab UiPressEffect(GameAssets assets) => new("UiPressEffect", root =>
    {
        root.AddComponent(new SpriteRenderer { Sprite = assets.PressRipple, SortingOrder = SortingOrder + 10 });
        root.AddComponent(new AutoDespawnEffect2 { LiveTime = 0.35f });
    });
}
