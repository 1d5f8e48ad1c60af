using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;

namespace MergeArcade.Autoplay;

/// <summary>
/// Physics: aims the waiting ball straight at the nearest ball of its value; with none in the field, a random
/// upward throw. The drag point lies towards the target, so the launch (which always goes upward) points at it.
/// </summary>
public sealed class PhysicsPlayer(PhysicLogic logic, Random random) : ModePlayer(random)
{
    /// <summary>How far from the gun the pointer is dragged, world units: near enough that the drag point stays in
    /// the lower field, away from the score and the pause button.</summary>
    public const float DragReach = 1.2f;

    /// <summary>Flattest throw the player makes, radians above the horizontal.</summary>
    public const float MinElevation = 10f * MathF.PI / 180f;

    /// <summary>A random throw goes between this and its mirror, radians above the horizontal.</summary>
    public const float RandomElevation = 25f * MathF.PI / 180f;

    private readonly List<BallView> _balls = [];

    public override GameMode Mode => GameMode.Physic;

    public override bool IsReady => InGame && PhysicLogic.CanShoot && logic.CurBall is not null;

    public override object? Piece => logic.CurBall;

    public override PlannedMove? NextMove()
    {
        _balls.Clear();
        var grid = logic.Grid;
        for (var i = 0; i < grid.ChildCount; i++)
        {
            var child = grid.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy) continue;
            if (child.SceneObject.GetComponent<Ball>() is not { IsMerging: false } ball || ball == logic.CurBall) continue;
            var p = child.Position;
            _balls.Add(new BallView(new Vector2(p.X, p.Y), ball.Index));
        }

        var gun3 = logic.GunPosition.Position;
        var gun = new Vector2(gun3.X, gun3.Y);
        var direction = ChooseTarget(gun, logic.CurBall.Index, _balls) is { } target
            ? AimAt(gun, target)
            : RandomThrow(Random);
        var pointer = DragPoint(gun, direction);
        var at = new Vector3(pointer, 0f);
        return new PlannedMove(at, at);
    }

    /// <summary>The nearest ball to the gun holding <paramref name="index"/>, or null when none does.</summary>
    public static Vector2? ChooseTarget(Vector2 gun, int index, IReadOnlyList<BallView> balls)
    {
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var ball in balls)
        {
            if (ball.Index != index) continue;
            var distance = Vector2.DistanceSquared(gun, ball.Position);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = ball.Position;
        }
        return best;
    }

    /// <summary>The unit launch direction from the gun at <paramref name="target"/>, kept at least
    /// <see cref="MinElevation"/> above the horizontal.</summary>
    public static Vector2 AimAt(Vector2 gun, Vector2 target)
    {
        var d = target - gun;
        var angle = MathF.Atan2(d.Y, d.X);
        if (d.LengthSquared() < 1e-8f) angle = MathF.PI / 2f;
        angle = Math.Clamp(angle, MinElevation, MathF.PI - MinElevation);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    public static Vector2 RandomThrow(Random random)
    {
        var angle = RandomElevation + (float)random.NextDouble() * (MathF.PI - 2f * RandomElevation);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Where to hold the pointer for a launch along <paramref name="direction"/> (upward): towards it from
    /// the gun. The launch goes from the pointer to the gun, turned upward when it points down, so a pointer above
    /// the gun throws towards itself.</summary>
    public static Vector2 DragPoint(Vector2 gun, Vector2 direction) => gun + direction * DragReach;
}
