using System.Numerics;
using MergeArcade.Platform.Pooling;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Core;

/// <summary>The pool of visual effects: the two merge effects and the UI press effect.</summary>
public class EffectPool : Behaviour
{
    public static EffectPool Instance => GameSession.Current.Instance<EffectPool>();
    public static SpawnPool Pool => Instance.OwnPool;

    /// <summary>The pool itself, added when the component is made.</summary>
    public SpawnPool OwnPool { get; private set; } = null!;

    /// <summary>The moving copy of a piece's picture; its users place, tween and despawn it.</summary>
    public Prefab MergeEffect1 = null!;

    /// <summary>The burst where a merge lands; it removes itself.</summary>
    public Prefab MergeEffect2 = null!;

    /// <summary>The feedback where the player presses; it removes itself.</summary>
    public Prefab UiPressEffect = null!;

    protected override void Awake()
    {
        GameSession.Of(SceneObject.Engine).SetInstance(this);
        OwnPool = SceneObject.AddComponent<SpawnPool>();
    }

    public Transform GetMergeEffect1() => OwnPool.Spawn(MergeEffect1);

    public Transform GetMergeEffect2() => OwnPool.Spawn(MergeEffect2);

    public void SpawnUiPressEffect(Vector3 pos) => OwnPool.Spawn(UiPressEffect).Position = pos;
}
