using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Game.Modes.Physics;

/// <summary>
/// A numbered ball of the physics mode. It keeps the balls it touches; once per frame it absorbs every touching
/// free ball of its own value at once and rises by one value.
/// </summary>
/// <remarks>
/// Contacts arrive after the physics step, so the list only ever changes outside the simulation; the merge check
/// runs in the frame, where despawning and re-parenting are safe.
/// </remarks>
public class Ball : Behaviour
{
    /// <summary>True while the ball takes part in a merge, as survivor or absorbed ball; it then neither absorbs nor
    /// is absorbed.</summary>
    public bool IsMerging;

    /// <summary>Length of the merge animation, seconds of game time.</summary>
    public const float TimeToMerge = 0.2f;

    public Transform Trans = null!;
    public SpriteRenderer Render = null!;

    /// <summary>Value index, 0 the lowest; the ball shows picture <see cref="Index"/> of the physics skin.</summary>
    public int Index;

    public Rigidbody2D Rigid = null!;
    public Collider2D Collider = null!;

    /// <summary>The balls it touches: one entry per contact begin, one removed per contact end.</summary>
    public List<Ball> NearBalls = new(8);

    /// <summary>Real-time delay, seconds, between a merge and its ghosts, sound and pop.</summary>
    private const float MergeDelay = 0.05f;

    private readonly List<Ball> _removals = new(8);
    private Action _endPop = null!;

    protected override void Awake()
    {
        Trans = Transform;
        Render = GetComponent<SpriteRenderer>()!;
        // Made with the ball, not in the frame of its first merge.
        _endPop = () => IsMerging = false;
        Rigid = GetComponent<Rigidbody2D>()!;
        Collider = GetComponent<Collider2D>()!;
    }

    protected override void OnEnable()
    {
        // A ball fresh from the pool touches nothing until it is fired.
        NearBalls.Clear();
        Collider.Enabled = false;
    }

    public void UpdateSprite() => Render.Sprite = PhysicLogic.Instance.GetSpriteByIndex(Index);

    /// <summary>Waiting at the gun: moved only through its transform, no collisions.</summary>
    public void SetGunState()
    {
        Rigid.BodyType = RigidbodyType2D.Kinematic;
        Rigid.Velocity = Vector2.Zero;
        Collider.Enabled = false;
    }

    /// <summary>Fired: moved by the physics and colliding.</summary>
    public void SetBoardSate()
    {
        Rigid.BodyType = RigidbodyType2D.Dynamic;
        Collider.Enabled = true;
    }

    protected override void Update()
    {
        if (IsMerging || NearBalls.Count == 0 || Index >= PhysicLogic.MaxMerge) return;
        // The trap ends the game while the step's contacts are handed out, before this check runs in the same
        // frame: balls that touched in that step must not score after the best score was taken.
        if (GameController.GameState == GameState.Gameover) return;

        var absorbed = false;
        _removals.Clear();
        for (var i = 0; i < NearBalls.Count; i++)
        {
            var ball = NearBalls[i];
            if (!BlockPool.Pool.IsSpawned(ball.Trans))
            {
                _removals.Add(ball);
            }
            else if (ball.Index == Index && !ball.IsMerging)
            {
                ball.MergeToBall(this);
                absorbed = true;
                _removals.Add(ball);
            }
        }

        if (absorbed)
        {
            PhysicLogic.Instance.MergeCount++;
            MergeBalls();
            Index += 1;
            UpdateSprite();
            GameSession.Current.ScoreMerge(Index);
            PhysicLogic.Instance.SubTargetPosition(GameConfig.MoveUpOnMerge);
        }

        for (var i = 0; i < _removals.Count; i++)
        {
            var ball = _removals[i];
            NearBalls.Remove(ball);
            ball.NearBalls.Remove(this);
        }
        _removals.Clear();
    }

    /// <summary>This ball is absorbed into <paramref name="ball"/>: it leaves the field at once, and a ghost of it
    /// flies into the survivor a moment later.</summary>
    /// <remarks>The ghost's callbacks are made here, as the merge starts, so its later frames allocate nothing.</remarks>
    public void MergeToBall(Ball ball)
    {
        IsMerging = true;
        // The ghost starts from where the ball was in the playfield and shows what it showed: the pool may hand
        // this ball out again before the ghost step runs.
        var sprite = Render.Sprite;
        var localPosition = PhysicLogic.Instance.Grid.InverseTransformPoint(Trans.Position);
        Transform ghost = null!;
        Action onLanded = () =>
        {
            if (EffectPool.Pool.IsSpawned(ghost)) EffectPool.Pool.Despawn(ghost);
            IsMerging = false;
        };
        Tweening.DelayedCall(MergeDelay, () => ghost = GhostStep(ball, sprite, localPosition, onLanded), TimeBase.Real);
        NearBalls.Remove(ball);
        BlockPool.Pool.Despawn(Trans);
    }

    private Transform GhostStep(Ball survivor, Sprite? sprite, Vector3 localPosition, Action onLanded)
    {
        var grid = PhysicLogic.Instance.Grid;
        var ghost = EffectPool.Instance.GetMergeEffect1();
        ghost.SceneObject.GetComponent<SpriteRenderer>()!.Sprite = sprite;
        ghost.SetParent(grid, worldPositionStays: true);
        ghost.LocalPosition = localPosition;
        ghost.LocalScale = Vector3.One;
        ghost.DoLocalMove(survivor.Trans.LocalPosition, TimeToMerge, TimeBase.Scaled).OnComplete(onLanded);
        // A ball the pool has handed out again keeps the picture its new user gave it.
        if (!BlockPool.Pool.IsSpawned(Trans)) Render.Sprite = null;
        return ghost;
    }

    /// <summary>The survivor's merge animation: after a moment the eat sound, a pop that times the end of the merge,
    /// and a copy of the new value that swells over the ball.</summary>
    public void MergeBalls()
    {
        IsMerging = true;
        Transform effect = null!;
        Action onSwelled = () =>
        {
            UpdateSprite();
            if (EffectPool.Pool.IsSpawned(effect)) EffectPool.Pool.Despawn(effect);
        };
        Tweening.DelayedCall(MergeDelay, () => effect = PopStep(onSwelled), TimeBase.Real);
    }

    private Transform PopStep(Action onSwelled)
    {
        SoundController.Instance.PlayEatSound(PhysicLogic.Instance.MergeCount);

        Trans.LocalScale = Vector3.One;
        Trans.DoScale(1f, 0.23f, TimeBase.Scaled).SetEase(Ease.OutBack, 3f).OnComplete(_endPop);

        var effect = EffectPool.Instance.GetMergeEffect1();
        effect.Position = Trans.Position;
        effect.SetParent(PhysicLogic.Instance.Grid, worldPositionStays: true);
        effect.SceneObject.GetComponent<SpriteRenderer>()!.Sprite = Render.Sprite;
        effect.LocalScale = Vector3.One;
        effect.DoScale(1.1f, TimeToMerge, TimeBase.Scaled).SetEase(Ease.OutBack, 10f).OnComplete(onSwelled);
        return effect;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.Collider.Tag != GameTag.BallTag) return;
        var ball = collision.SceneObject.GetComponent<Ball>();
        if (ball is not null) NearBalls.Add(ball);
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.Collider.Tag != GameTag.BallTag) return;
        var ball = collision.SceneObject.GetComponent<Ball>();
        if (ball is not null) NearBalls.Remove(ball);
    }
}
