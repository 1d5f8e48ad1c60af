using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Scene;

namespace MergeArcade.Game.Replays;

/// <summary>
/// The board of a mode as text, to tell whether two games ended alike: the shoot grid's cells and its height,
/// the physics balls with their values and exact places (in place order, so which pooled ball holds a value does
/// not matter), the board-merge items. <see cref="Digest"/> is its short hash, kept with a recording.
/// </summary>
public static class BoardDigest
{
    public static string Describe(SceneRefs refs, GameMode mode) => mode switch
    {
        GameMode.ShootNMerge => Shoot(refs),
        GameMode.Physic => Physics(refs.PhysicLogic),
        _ => Board(refs.MergeMode3),
    };

    public static string Digest(SceneRefs refs, GameMode mode) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Describe(refs, mode))))[..16];

    /// <summary>The highest value index on the board now; -1 for an empty board.</summary>
    public static int Highest(SceneRefs refs, GameMode mode)
    {
        var highest = -1;
        switch (mode)
        {
            case GameMode.ShootNMerge:
                foreach (var cell in refs.GridController.Cells)
                    if (cell.Type == Modes.Shoot.CellType.Number) highest = Math.Max(highest, cell.BlockIndex);
                break;
            case GameMode.Physic:
                var grid = refs.PhysicLogic.Grid;
                for (var i = 0; i < grid.ChildCount; i++)
                    if (grid.GetChild(i).SceneObject is { ActiveInHierarchy: true } child && child.GetComponent<Ball>() is { } ball
                        && ball != refs.PhysicLogic.CurBall)
                        highest = Math.Max(highest, ball.Index);
                break;
            default:
                foreach (var item in refs.MergeMode3.Items)
                    if (item.ItemType == ItemTypeMode3.Number) highest = Math.Max(highest, item.Index);
                break;
        }
        return highest;
    }

    private static string Shoot(SceneRefs refs)
    {
        var grid = refs.GridController;
        var text = new StringBuilder();
        text.Append(Exact(grid.Trans.LocalPosition.Y)).Append(';');
        foreach (var cell in grid.Cells)
        {
            text.Append((int)cell.Type);
            if (cell.Type != Modes.Shoot.CellType.None) text.Append(':').Append(cell.BlockIndex);
            text.Append(',');
        }
        return text.ToString();
    }

    private static string Physics(PhysicLogic logic)
    {
        var balls = new List<(float X, float Y, int Index)>();
        var grid = logic.Grid;
        for (var i = 0; i < grid.ChildCount; i++)
        {
            var child = grid.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy || child.SceneObject.GetComponent<Ball>() is not { } ball || ball == logic.CurBall) continue;
            var p = child.Position;
            balls.Add((p.X, p.Y, ball.Index));
        }
        balls.Sort();
        var text = new StringBuilder();
        text.Append(Exact(grid.Position.Y)).Append(';');
        foreach (var (x, y, index) in balls) text.Append(index).Append('@').Append(Exact(x)).Append(' ').Append(Exact(y)).Append(',');
        return text.ToString();
    }

    private static string Board(MergeMode3 logic)
    {
        var text = new StringBuilder();
        foreach (var item in logic.Items) text.Append((int)item.ItemType).Append(':').Append(item.Index).Append(',');
        return text.ToString();
    }

    private static string Exact(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
