using System.Numerics;
using MergeArcade.Platform.Pooling;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Core;

/// <summary>The pool of visual effects: the two merge effects and the UI press effect.</summary>
public class EffectPool : Behaviour
{
    public static EffectPool Instance { get; private set; } = null!;
    public static SpawnPool Pool { get; private set; } = null!;

    /// <summary>The moving copy of a piece's picture; its users place, tween and despawn it.</summary>
    public Prefab MergeEffect1 = null!;

    /// <summary>The burst where a merge lands; it removes itself.</summary>
    public Prefab MergeEffect2 = null!;

    /// <summary>The feedback where the player presses; it removes itself.</summary>
    public Prefab UiPressEffect = null!;

    protected override void Awake()
    {
        Instance = this;
        Pool = SceneObject.AddComponent<SpawnPool>();
    }

    public Transform GetMergeEffect1() => Pool.Spawn(MergeEffect1);

    public Transform GetMergeEffect2() => Pool.Spawn(MergeEffect2);

    public void SpawnUiPressEffect(Vector3 pos) => Pool.Spawn(UiPressEffect).Position = pos;

    internal static void ResetStatics()
    {
        Instance = null!;
        Pool = null!;
    }
}
