using System.Numerics;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using Values = MergeArcade.Game.Scene.SceneValues.Shoot;

namespace MergeArcade.Game.Scene;

/// <summary>
/// The scene objects of the shoot-and-merge mode. The logic sits at the world origin; its group holds the bottom
/// line, the column indicator, the grid and the cell template. The group stays at the origin, so the grid's
/// local frame is the world frame.
/// </summary>
public static class ShootScene
{
    public static void Build(Engine engine, SceneRefs refs)
    {
        var size = Values.CellSize;
        var gridWidth = size * Values.NumColl;
        var gridTop = Values.StartPositionY + size * 0.5f;

        var mode = new SceneObject(engine, "ShootNMerge");
        var group = new SceneObject(engine, "Group", mode.Transform);

        var bottom = new SceneObject(engine, "Bottom", group.Transform);
        bottom.Transform.Position = new Vector3(0f, Values.BottomLineY, 0f);
        bottom.AddComponent(new SpriteRenderer
        {
            Sprite = ShootArt.BottomLine(gridWidth), SortingOrder = Values.LineOrder,
        });

        // The indicator sits where the parked block is; its glow reaches from the bottom line up to the grid's top.
        var indicator = new SceneObject(engine, "NotifyCurCollEffect", group.Transform);
        var glowHeight = gridTop - Values.BottomLineY;
        var glow = new SceneObject(engine, "Glow", indicator.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, glowHeight * 0.5f, 0f);
        glow.AddComponent(new SpriteRenderer
        {
            Sprite = ShootArt.ColumnGlow(size, glowHeight), SortingOrder = Values.GlowOrder,
        });

        // The grid and its cell template belong to the group: hidden with it when the logic wakes, the grid wakes
        // when the mode is first entered, so outside this mode it neither sinks nor reacts to presses.
        var gridObject = new SceneObject(engine, "Grid", group.Transform);
        gridObject.Transform.Position = new Vector3(0f, Values.StartPositionY, 0f);
        var cellTemplate = CellPrefab(size, ShootArt.CellSlot(size)).Instantiate(engine, group.Transform);
        var grid = gridObject.AddComponent(new GridController
        {
            CellPrefab = cellTemplate,
            NumRow = Values.NumRow,
            NumColl = Values.NumColl,
            MoveDownSpeed = Values.MoveDownSpeed,
            StartPositionY = Values.StartPositionY,
        });

        var logic = mode.AddComponent(new ClassicLogic
        {
            NotifyCurCollEffect = indicator.Transform,
            Group = group,
            ListScore = refs.Assets.CreateScoreTable(),
            BlockPrefab = BlockPrefab(),
            InGameMask = 1 << Values.CellLayer,
            Bottom = bottom.Transform,
            Skins = refs.Assets.CreateShootSkins(size),
            GridController = grid,
        });

        refs.GameController.Games[(int)GameMode.ShootNMerge] = logic;
        refs.ClassicLogic = logic;
        refs.GridController = grid;
    }

    /// <summary>A cell: its collider on the cells' layer, a faint slot behind, and the value's picture on a child of
    /// its own so a merge can scale the picture alone.</summary>
    private static Prefab CellPrefab(float size, Sprite slot) => new("Cell", root =>
    {
        root.Layer = Values.CellLayer;
        new SceneObject(root.Engine, "Slot", root.Transform).AddComponent(new SpriteRenderer
        {
            Sprite = slot, SortingOrder = Values.SlotOrder,
        });
        var picture = new SceneObject(root.Engine, "Picture", root.Transform)
            .AddComponent(new SpriteRenderer { SortingOrder = Values.PieceOrder });
        root.AddComponent(new BoxCollider2D { Size = new Vector2(size, size) });
        root.AddComponent(new Cell { CellSize = size, SpriteRender = picture });
    });

    private static Prefab BlockPrefab() => new("Block", root =>
    {
        root.AddComponent(new SpriteRenderer { SortingOrder = Values.PieceOrder });
        root.AddComponent<Block>();
    });

}
