using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Tweens;
using Input = MergeArcade.Platform.Inputs.Input;

namespace MergeArcade.Game.Modes.Physics;

/// <summary>
/// The physics mode: drag to aim the ball waiting at the gun along a dotted path, release to fire it up into a
/// playfield whose gravity points up. The playfield (<see cref="Grid"/>, which carries the fired balls, its ceiling
/// and its walls) sinks steadily towards the trap; every merge lifts its target height a little, never above home.
/// Its shot gate (<c>CanShoot</c>) opens once the waiting ball has grown in; a release fires only then.
/// </summary>
/// <remarks>
/// The logic's own transform is the fixed anchor of the playfield: it never moves during play, the waiting ball
/// hangs under it, and <see cref="Grid"/> starts at its place and takes its x and z from it.
/// </remarks>
public class PhysicLogic : ModeLogic<PhysicLogic>, IModeLogic
{
    /// <summary>Launch speed, world units per second.</summary>
    private const float LaunchSpeed = 10f;

    /// <summary>Upward gravity of this mode, world units per second squared.</summary>
    private static readonly Vector2 ModeGravity = new(0f, 19.78f);

    /// <summary>The playfield: fired balls become its children; moved every physics step.</summary>
    public Transform Grid = null!;

    /// <summary>The tap-to-play hint, shown from game start until the first tap: the game page's, which every mode
    /// shares; taken before the first frame, since the pages are built after the modes.</summary>
    public SceneObject TabToPlay = null!;

    /// <summary>Where a new ball waits.</summary>
    public Transform GunPosition = null!;

    public Prefab BallPrefab = null!;

    /// <summary>The ball waiting at the gun.</summary>
    public Ball CurBall = null!;

    /// <summary>The aiming dots, from the ball outward (scene setting).</summary>
    internal List<Transform> Dots = [];

    /// <summary>Launch velocity from the last drag, world units per second.</summary>
    private Vector3 _velocity;

    private Vector3 _dotOffset;
    private float _time;

    /// <summary>Flight time between two neighbouring dots, seconds (scene setting).</summary>
    internal float DotInterval = 0.025f;

    /// <summary>Factor on the drag before it is normalised (scene setting).</summary>
    internal float Sensitivity = 5f;

    /// <summary>Merges started since the last throw: the level of the merge sound.</summary>
    public int MergeCount
    {
        get => ModeState.MergeCount;
        set => ModeState.MergeCount = value;
    }

    /// <summary>A press began and has not been released yet.</summary>
    public bool IsPress;

    /// <summary>Sinking speed of the playfield, world units per second.</summary>
    public float MoveDownSpeed = 1f;

    /// <summary>The playfield's home height, world y; taken from <see cref="Grid"/> when created.</summary>
    public float StartPositionY = 3.88f;

    /// <summary>The height the playfield is heading for, world y.</summary>
    public float TargetMovePosition;

    /// <summary>The playfield's smoothed world position.</summary>
    public Vector3 SmoothedPosition;

    private Action? _onGrown;

    public static GameMode PlayedMode => GameMode.Physic;
    protected override string HighScoreKey => "PhysisHighScore";
    protected override string SkinIndexKey => "PhysicLogicCurSkinIndex";

    protected override void Awake()
    {
        base.Awake();
        StartPositionY = Grid.Position.Y;
    }

    protected override void Start()
    {
        TabToPlay = UiManager.Instance.GamePage.TabToPlay;
        ShowDots(false);
        InitDots();
    }

    public override void StartGame()
    {
        ResetPosition();
        GameController.GameState = GameState.Start;
        GameController.Score = 0;
        Time.TimeScale = 1f;
        TabToPlay.SetActive(true);
        base.StartGame();
        Group.SetActive(true);
        Physics2D.Gravity = ModeGravity;
        TakeMaxMerge();
        CreateNewBall();
    }

    /// <summary>Hides the mode. The aim in progress and the waiting ball belong to the stopped game: it reacts to
    /// no later press (the ball's growing in ended with the game).</summary>
    public override void StopGame()
    {
        base.StopGame();
        Group.SetActive(false);
        IsPress = false;
        ShowDots(false);
        ModeState.CanShoot = false;
    }

    public override void LoadData()
    {
        StartGame();
        base.LoadData();
    }

    public override void UpdateGame(InputController input)
    {
        if (GameController.GameState == GameState.Start && Input.GetMouseButtonDown(0))
        {
            GameController.GameState = GameState.Playing;
            TabToPlay.SetActive(false);
        }
        base.UpdateGame(input);
        // Aiming and firing belong to a game in play: a stopped or ended game takes no press.
        if (GameController.GameState is not (GameState.Start or GameState.Playing)) return;

        if (input.IsMouseDown())
        {
            ShowDots(true);
            IsPress = true;
        }

        if (input.IsMousePress())
        {
            var pointer = input.GetMousePosition();
            var gun = GunPosition.Position;
            var v = Normalized((gun - pointer) * Sensitivity) * LaunchSpeed;
            // Always upward: away from a pointer below the gun, towards one above it.
            if (v.Y < 0f)
            {
                v.X = -v.X;
                v.Y = -v.Y;
            }
            _velocity = v;
            DrawDots();
        }

        if (input.IsMouseUp())
        {
            if (IsPress && _velocity.Y > 0f && ModeState.CanShoot)
            {
                CurBall.SetBoardSate();
                CurBall.Rigid.Velocity = new Vector2(_velocity.X, _velocity.Y);
                CurBall.Trans.SetParent(Grid, worldPositionStays: true);
                ModeState.MergeCount = 0;
                CreateNewBall();
            }
            else RefuseTap(IsPress && !ModeState.CanShoot);
            ShowDots(false);
            IsPress = false;
        }
    }

    /// <summary>The playfield sinks once per physics step while a game is being played.</summary>
    protected override void FixedUpdate()
    {
        if (GameController.GameState != GameState.Playing) return;
        var dt = Time.FixedDeltaTime;
        TargetMovePosition -= MoveDownSpeed * dt;
        SmoothedPosition.Y = PortableMath.Lerp(SmoothedPosition.Y, TargetMovePosition, MathF.Min(1f, 10f * dt));
        Grid.Position = SmoothedPosition;
    }

    /// <summary>Raises the playfield's target height by <paramref name="distance"/> world units, never above home.</summary>
    public void SubTargetPosition(float distance) =>
        TargetMovePosition = MathF.Min(TargetMovePosition + distance, StartPositionY);

    /// <summary>Puts the anchor back at home; the playfield follows from the first physics step in play.</summary>
    public void ResetPosition()
    {
        Transform.LocalPosition = new Vector3(0f, StartPositionY, 0f);
        TargetMovePosition = StartPositionY;
        SmoothedPosition = Transform.Position;
    }

    /// <summary>Feeds the next ball to the gun; it grows in for 0.2 s before it can be fired.</summary>
    public override Transform? WaitingPiece => CurBall?.Trans;

    public void CreateNewBall()
    {
        ModeState.CanShoot = false;
        var ball = BlockPool.Pool.Spawn(BallPrefab);
        CurBall = ball.SceneObject.GetComponent<Ball>()!;
        ball.Position = GunPosition.Position;
        CurBall.SetGunState();
        CurBall.Index = GameRandom.Range(0, 6);
        CurBall.UpdateSprite();
        ball.LocalScale = Vector3.Zero;
        _onGrown ??= () => ModeState.CanShoot = true;
        ball.DoScale(1f, 0.2f, TimeBase.Scaled).OnComplete(_onGrown);
        ball.SetParent(Transform, worldPositionStays: true);
    }

    public Sprite GetSpriteByIndex(int index) => CurSkin.Sprites[index];

    /// <summary>Takes the stored skin as the current one and repaints the waiting ball and the balls in the field.</summary>
    public void UpdateSkin()
    {
        CurSkin = Skins[CheckedSkinIndex()];
        if (CurBall is not null && BlockPool.Pool.IsSpawned(CurBall.Trans)) CurBall.UpdateSprite();
        for (var i = 0; i < Grid.ChildCount; i++)
        {
            var ball = Grid.GetChild(i).SceneObject.GetComponent<Ball>();
            if (ball is not null && BlockPool.Pool.IsSpawned(ball.Trans)) ball.UpdateSprite();
        }
    }

    /// <summary>The dots trace the waiting ball's flight under the current gravity, one every
    /// <see cref="DotInterval"/> seconds of flight; the first sits on the ball.</summary>
    public void DrawDots()
    {
        var gravity = Physics2D.Gravity.Y;
        var origin = CurBall.Trans.Position;
        _time = 0f;
        for (var i = 0; i < Dots.Count; i++)
        {
            var t = _time;
            _dotOffset.X = _velocity.X * t;
            _dotOffset.Y = _velocity.Y * t + 0.5f * gravity * t * t;
            Dots[i].Position = origin + _dotOffset;
            _time += DotInterval;
        }
    }

    public void ShowDots(bool isShow)
    {
        for (var i = 0; i < Dots.Count; i++) Dots[i].SceneObject.SetActive(isShow);
    }

    /// <summary>Each dot a little smaller than the one before: 0.3, 0.29, 0.28, …</summary>
    public void InitDots()
    {
        var scale = 0.3f;
        for (var i = 0; i < Dots.Count; i++)
        {
            Dots[i].LocalScale = new Vector3(scale, scale, 1f);
            scale -= 0.01f;
        }
    }

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length < 1e-5f ? Vector3.Zero : v / length;
    }
}
