/*
 * Assembles the board-merge mode in the scene and registers its logic with the game controller.
 * Build creates the logic object, hangs the frame, item container, start marker and tutorial hint
 * in a group beneath it, then passes these objects and two templates to MergeMode3. The frame,
 * container and hint share one centre, so they must move together. Nothing is returned: the result
 * is left in the SceneRefs passed in.
 */
using System.Numerics;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using Values = MergeArcade.Game.Scene.SceneValues.Board;

namespace MergeArcade.Game.Scene;

/// <summary>The scene objects of the board-merge mode.</summary>
public static class BoardScene
{
    /// <summary>
    /// Needs refs.GameController set and its Games array already long enough for the ClassicMerge
    /// index, because the last step writes into that slot.
    /// </summary>
    public static void Build(Engine engine, SceneRefs refs)
    {
        // The logic sits outside its group: hiding the group must not stop its board checks.
        var logicObject = new SceneObject(engine, "MergeMode3");
        var group = new SceneObject(engine, "Group", logicObject.Transform);

        // Columns give the width and rows the height. The border counts twice because it lies on
        // both sides: 5 columns of size 1 with a border of 0.1 would make 5.2.
        var frameSize = new Vector2(Values.CellSize * Values.NumColl, Values.CellSize * Values.NumRow) + new Vector2(Values.FrameBorder * 2f);
        var frame = new SceneObject(engine, "BoardFrame", group.Transform);
        frame.Transform.Position = Values.BoardCentre;
        frame.AddComponent(new SpriteRenderer { Sprite = BoardArt.BoardFrame(frameSize.X, frameSize.Y), SortingOrder = Values.FrameOrder });

        var container = new SceneObject(engine, "BoardItemContainer", group.Transform);
        container.Transform.Position = Values.BoardCentre;
        // The item template is an inactive scene object already under the container, whereas the
        // block is handed over as a Prefab.
        var itemTemplate = BoardItemPrefab(BoardArt.ItemBackground(Values.SquareSize)).Instantiate(engine, container.Transform, active: false);

        var start = new SceneObject(engine, "StartPosition", group.Transform);
        start.Transform.Position = Values.StartPosition;
        new SceneObject(engine, "StartMarker", start.Transform).AddComponent(new SpriteRenderer
        {
            Sprite = BoardArt.StartMarker(Values.StartMarkerSize), SortingOrder = Values.SquareOrder,
        });

        var tutorial = new SceneObject(engine, "TabTutorial", group.Transform);
        tutorial.Transform.Position = Values.BoardCentre;
        tutorial.AddComponent(new SpriteRenderer
        {
            Sprite = BoardArt.TutorialHint(Values.TutorialSize.X, Values.TutorialSize.Y), SortingOrder = Values.TutorialOrder,
        });

        // BoardMask is the single bit of the items' layer, so layer 8 would give 256. It must stay
        // in step with the layer BoardItemPrefab sets, or picks by this mask miss the items.
        refs.MergeMode3 = logicObject.AddComponent(new MergeMode3
        {
            TabTutorial = tutorial,
            StartPosition = start.Transform,
            BlockPrefab = BlockPrefab(),
            BoardMask = 1 << Values.ItemLayer,
            Group = group,
            NumRow = Values.NumRow,
            NumColl = Values.NumColl,
            CellSize = Values.CellSize,
            BoardItemPrefab = itemTemplate,
            BoardItemContainer = container.Transform,
            Skins = GameAssets.Shared.CreateBoardSkins(Values.PieceSize),
        });
        refs.GameController.Games[(int)GameMode.ClassicMerge] = refs.MergeMode3;
    }


    /// <summary>A board item: the pointer pick's collider on the items' layer, the empty square, and the value's
    /// view on a child of its own so that the merge pop scales the picture only.</summary>
    private static Prefab BoardItemPrefab(Sprite square) => new("BoardItem", root =>
    {
        // The collider spans the whole cell, while the picture is sized separately by SquareSize.
        root.Layer = Values.ItemLayer;
        root.AddComponent(new BoxCollider2D { Size = new Vector2(Values.CellSize) });
        new SceneObject(root.Engine, "Square", root.Transform).AddComponent(new SpriteRenderer
        {
            Sprite = square, SortingOrder = Values.SquareOrder,
        });
        var view = new SceneObject(root.Engine, "View", root.Transform).AddComponent(new SpriteRenderer
        {
            SortingOrder = Values.ValueOrder,
        });
        root.AddComponent(new BoardItemMode3 { View = view });
    });

    /// <summary>
    /// The block gets no collider and no item layer, unlike a board item, and its renderer sits on
    /// the root, so scaling the root scales the picture too.
    /// </summary>
    private static Prefab BlockPrefab() => new("BlockMode3", root =>
    {
        var render = root.AddComponent(new SpriteRenderer { SortingOrder = Values.BlockOrder });
        root.AddComponent(new BlockMode3 { Render = render });
    });
}
