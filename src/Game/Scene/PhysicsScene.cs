using System.Numerics;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using Values = MergeArcade.Game.Scene.SceneValues.Physics;

namespace MergeArcade.Game.Scene;

/// <summary>
/// The scene objects of the physics mode. The logic's object is the fixed anchor at the playfield's home height;
/// the mode's group holds the playfield (<c>Grid</c>, with the ceiling, the side walls and, in play, the fired
/// balls), the gun, the aiming dots and the trap. The tap-to-play hint is the game page's, shared by the modes.
/// </summary>
public static class PhysicsScene
{
    public static void Build(Engine engine, SceneRefs refs)
    {
        var group = new SceneObject(engine, "PhysicGroup");

        var grid = new SceneObject(engine, "Grid", group.Transform);
        grid.Transform.Position = new Vector3(0f, Values.CeilingY, 0f);
        BuildFrame(engine, grid.Transform);

        var gun = new SceneObject(engine, "GunPosition", group.Transform);
        gun.Transform.Position = new Vector3(0f, Values.GunY, 0f);
        gun.AddComponent(new SpriteRenderer { Sprite = PhysicsArt.Gun(Values.GunDiameter), SortingOrder = Values.GunOrder });

        var dots = new SceneObject(engine, "Dots", group.Transform);
        var dotSprite = PhysicsArt.Dot(Values.DotDiameter);
        var dotList = new List<Transform>(Values.DotCount);
        for (var i = 0; i < Values.DotCount; i++)
        {
            var dot = new SceneObject(engine, $"Dot{i}", dots.Transform);
            dot.Transform.Position = gun.Transform.Position;
            dot.AddComponent(new SpriteRenderer { Sprite = dotSprite, SortingOrder = Values.DotOrder });
            dotList.Add(dot.Transform);
        }

        refs.PhysicsTrap = BuildTrap(engine, group.Transform);

        var anchor = new SceneObject(engine, "PhysicLogic");
        anchor.Transform.Position = new Vector3(0f, Values.CeilingY, 0f);
        var logic = anchor.AddComponent(new PhysicLogic
        {
            Grid = grid.Transform,
            Group = group,
            GunPosition = gun.Transform,
            BallPrefab = BallTemplate(),
            Skins = GameAssets.Shared.CreatePhysicsSkins(Values.BallRadius * 2f),
            Dots = dotList,
            DotInterval = Values.DotDeltaTime,
            Sensitivity = Values.Sensitive,
            MoveDownSpeed = Values.MoveDownSpeed,
        });
        refs.PhysicLogic = logic;
        refs.GameController.Games[(int)GameMode.Physic] = logic;
    }


    /// <summary>The ball: a disc picture as wide as its collider, a dynamic body that does not turn (so its number
    /// stays upright), a little friction and hardly any bounce.</summary>
    internal static Prefab BallTemplate() => new("Ball", root =>
    {
        root.Tag = GameTag.BallTag;
        root.Layer = Values.BallLayer;
        root.AddComponent(new SpriteRenderer { SortingOrder = Values.BallOrder });
        root.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, FreezeRotation = true });
        root.AddComponent(new CircleCollider2D
        {
            Radius = Values.BallRadius,
            Friction = Values.BallFriction,
            Restitution = Values.BallRestitution,
        });
        root.AddComponent<Ball>();
    });

    /// <summary>The ceiling and the two side walls with their pictures and a backdrop; children of the playfield, so
    /// they sink with it.</summary>
    private static void BuildFrame(Engine engine, Transform grid)
    {
        const float halfWidth = Values.FieldHalfWidth;
        const float thickness = Values.WallThickness;
        const float length = Values.WallLength;
        const float frame = Values.FrameWidth;

        var ceiling = new SceneObject(engine, "Ceiling", grid) { Tag = GameTag.WallTag };
        ceiling.Transform.LocalPosition = new Vector3(0f, thickness / 2f, 0f);
        ceiling.AddComponent(new BoxCollider2D { Size = new Vector2((halfWidth + thickness) * 2f, thickness) });
        Picture(engine, ceiling.Transform, new Vector3(0f, frame / 2f - thickness / 2f, 0f),
            PhysicsArt.Bar(new Vector2((halfWidth + frame) * 2f, frame), "ceiling"), Values.FrameOrder);

        foreach (var side in new[] { -1f, 1f })
        {
            var wall = new SceneObject(engine, side < 0f ? "WallLeft" : "WallRight", grid) { Tag = GameTag.WallTag };
            wall.Transform.LocalPosition = new Vector3(side * (halfWidth + thickness / 2f), -length / 2f, 0f);
            wall.AddComponent(new BoxCollider2D { Size = new Vector2(thickness, length) });
            Picture(engine, wall.Transform, new Vector3(-side * (thickness / 2f - frame / 2f), 0f, 0f),
                PhysicsArt.Bar(new Vector2(frame, length), "wall"), Values.FrameOrder);
        }

        Picture(engine, grid, new Vector3(0f, -length / 2f, 0f),
            PhysicsArt.Backdrop(new Vector2(halfWidth * 2f, length)), Values.BackdropOrder);
    }

    /// <summary>The trap: a trigger strip below the gun, fixed in the world, with its red warning strip on top.</summary>
    private static BottomTrap BuildTrap(Engine engine, Transform group)
    {
        var trap = new SceneObject(engine, "BottomTrap", group) { Tag = GameTag.TrapTag };
        trap.Transform.Position = new Vector3(0f, Values.TrapTop - Values.TrapHeight / 2f, 0f);
        trap.AddComponent(new BoxCollider2D
        {
            Size = new Vector2((Values.FieldHalfWidth + Values.WallThickness) * 2f, Values.TrapHeight),
            IsTrigger = true,
        });
        Picture(engine, trap.Transform, new Vector3(0f, Values.TrapHeight / 2f - Values.TrapStripHeight / 2f, 0f),
            PhysicsArt.TrapStrip(new Vector2(Values.FieldHalfWidth * 2f, Values.TrapStripHeight)), Values.FrameOrder);
        return trap.AddComponent<BottomTrap>();
    }

    private static void Picture(Engine engine, Transform parent, Vector3 localPosition, Sprite sprite, int order)
    {
        var picture = new SceneObject(engine, sprite.Name, parent);
        picture.Transform.LocalPosition = localPosition;
        picture.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
    }
}
