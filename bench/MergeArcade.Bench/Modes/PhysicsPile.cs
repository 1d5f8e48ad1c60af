using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Platform.Physics;
using Values = MergeArcade.Game.Scene.SceneValues.Physics;

namespace MergeArcade.Bench.Modes;

/// <summary>A pile of balls laid straight into the physics mode's playfield, as if fired and settled: hexagonal
/// rows of ten and nine under the ceiling, neighbours differing by 1, 3, 4 or 5 (mod 11), so nothing merges.</summary>
public static class PhysicsPile
{
    /// <summary>Rows of the pile, one every this many world units.</summary>
    public const float RowPitch = 2f * Values.BallRadius * 0.866f;

    public static IEnumerable<(Vector2 Position, int Index)> Layout(float ceilingY, int count)
    {
        const float r = Values.BallRadius;
        var laid = 0;
        for (var row = 0; laid < count; row++)
        {
            var inRow = row % 2 == 0 ? 10 : 9;
            var left = -(inRow - 1) * r;
            for (var column = 0; column < inRow && laid < count; column++, laid++)
                yield return (new Vector2(left + column * 2f * r, ceilingY - r - row * RowPitch), (column + 4 * row) % 11);
        }
    }

    /// <summary>Spawns <paramref name="count"/> balls into the playfield through the block pool.</summary>
    public static void Lay(PhysicLogic logic, int count)
    {
        foreach (var (position, index) in Layout(logic.StartPositionY, count))
        {
            var transform = BlockPool.Pool.Spawn(logic.BallPrefab);
            var ball = transform.SceneObject.GetComponent<Ball>()!;
            transform.Position = new Vector3(position, 0f);
            transform.LocalScale = Vector3.One;
            ball.SetBoardSate();
            ball.Index = index;
            ball.UpdateSprite();
            transform.SetParent(logic.Grid, worldPositionStays: true);
        }
    }

    /// <summary>Deeper than the field holds (more than about 150 balls): the side walls are lengthened to hold the
    /// whole pile and the trap is switched off, so the pile hangs below the bottom edge of the view.</summary>
    public static void MakeRoom(PhysicLogic logic, BottomTrap trap, int count)
    {
        var depth = (count / 9.5f + 2f) * RowPitch;
        if (depth <= Values.WallLength - 1f) return;
        for (var i = 0; i < logic.Grid.ChildCount; i++)
        {
            var child = logic.Grid.GetChild(i);
            if (!child.SceneObject.Name.StartsWith("Wall", StringComparison.Ordinal)) continue;
            child.LocalPosition = child.LocalPosition with { Y = -depth / 2f };
            child.SceneObject.GetComponent<BoxCollider2D>()!.Size = new Vector2(Values.WallThickness, depth);
        }
        trap.GetComponent<BoxCollider2D>()!.Enabled = false;
    }

    /// <summary>Balls of the field that are in play (spawned).</summary>
    public static int FieldBalls(PhysicLogic logic)
    {
        var count = 0;
        for (var i = 0; i < logic.Grid.ChildCount; i++)
            if (logic.Grid.GetChild(i).SceneObject.GetComponent<Ball>() is { } ball && BlockPool.Pool.IsSpawned(ball.Trans))
                count++;
        return count;
    }
}
