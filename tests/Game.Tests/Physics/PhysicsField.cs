using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Tests.Shoot;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Hosting;
using Values = MergeArcade.Game.Scene.SceneValues.Physics;

namespace MergeArcade.Game.Tests.Physics;

/// <summary>The real scene in the physics mode, with helpers to aim, fire and lay balls straight into the
/// playfield.</summary>
internal sealed class PhysicsField : IDisposable
{
    public const float Radius = Values.BallRadius;

    /// <summary>Builds the scene, runs its first frame (the home page shows), then enters the mode from there.</summary>
    public PhysicsField(Action<HeadlessHost>? beforeBuild = null)
    {
        RecordingAudioDevice? audio = null;
        Game = new GameHarness(beforeBuild: host =>
        {
            audio = RecordingAudioDevice.Install(host);
            beforeBuild?.Invoke(host);
        });
        Audio = audio!;
        Game.Refs.HomePage.ButtonPhysicModeClick();
        Game.Step();
    }

    public GameHarness Game { get; }

    /// <summary>Every clip the game played.</summary>
    public RecordingAudioDevice Audio { get; }
    public PhysicLogic Logic => Game.Refs.PhysicLogic;
    public Vector3 Gun => Logic.GunPosition.Position;

    /// <summary>World y of a ball's centre resting against the ceiling at home height.</summary>
    public float UnderCeiling => Logic.StartPositionY - Radius;

    /// <summary>Lets the waiting ball grow in, so a release can fire it.</summary>
    public void WaitUntilReady() => Assert.True(Game.RunUntil(() => PhysicLogic.CanShoot, 1f));

    /// <summary>Press at the gun, drag to <paramref name="pointer"/>, release there; returns the ball that waited
    /// at the gun when the drag began.</summary>
    public Ball Drag(Vector3 pointer, int dragFrames = 2)
    {
        var waiting = Logic.CurBall;
        Game.PressWorld(pointer);
        Game.Step();
        Game.MoveWorld(pointer);
        Game.Step(dragFrames);
        Game.ReleaseWorld(pointer);
        Game.Step();
        return waiting;
    }

    /// <summary>A ball of <paramref name="index"/> fired into the playfield at <paramref name="world"/>, at rest.</summary>
    public Ball Lay(int index, Vector3 world)
    {
        var transform = BlockPool.Pool.Spawn(Logic.BallPrefab);
        var ball = transform.SceneObject.GetComponent<Ball>()!;
        transform.Position = world;
        transform.LocalScale = Vector3.One;
        ball.SetBoardSate();
        ball.Index = index;
        ball.UpdateSprite();
        transform.SetParent(Logic.Grid, worldPositionStays: true);
        return ball;
    }

    /// <summary>Balls in the playfield now, the waiting one left out.</summary>
    public List<Ball> FieldBalls()
    {
        var balls = new List<Ball>();
        var grid = Logic.Grid;
        for (var i = 0; i < grid.ChildCount; i++)
        {
            var ball = grid.GetChild(i).SceneObject.GetComponent<Ball>();
            if (ball is not null && BlockPool.Pool.IsSpawned(ball.Trans)) balls.Add(ball);
        }
        return balls;
    }

    public void Dispose() => Game.Dispose();
}
