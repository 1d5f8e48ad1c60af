using System.Numerics;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Replays;
using MergeArcade.Game.Statistics;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Scene;

/// <summary>
/// Builds the one scene of the game: every component once, with its wiring, templates and scene values. The
/// engine wakes all of it together when the scene starts, so every creation step runs before any step of the
/// first frame; the build order below only decides the order of those creation steps.
/// </summary>
public static class GameScene
{
    public static SceneRefs Build(Engine engine)
    {
        engine.MakeCurrent();
        var refs = new SceneRefs();

        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        refs.Camera = camera.AddComponent(new Camera
        {
            OrthographicSize = SceneValues.CameraSize,
            BackgroundColor = SceneValues.Background,
        });

        var controller = new SceneObject(engine, "GameController");
        refs.GameController = controller.AddComponent<GameController>();
        refs.InputController = controller.AddComponent<InputController>();
        refs.GameController.InputController = refs.InputController;

        var assets = GameAssets.Shared;
        refs.Assets = assets;
        refs.EffectPool = new SceneObject(engine, "EffectPool").AddComponent(new EffectPool
        {
            MergeEffect1 = EffectTemplates.MergeEffect1(),
            MergeEffect2 = EffectTemplates.MergeEffect2(assets),
            UiPressEffect = EffectTemplates.UiPressEffect(assets),
        });
        refs.BlockPool = new SceneObject(engine, "BlockPool").AddComponent<BlockPool>();
        refs.SoundController = new SceneObject(engine, "SoundController").AddComponent(new SoundController
        {
            MenuBackgroundSound = assets.MenuMusic,
            IngameBackgroundSound = assets.IngameMusic,
            ButtonPress = assets.ButtonPress,
            Gameover = assets.Gameover,
            NewBest = assets.NewBest,
            Hit = assets.Hit,
            Eat = assets.Eat,
            EatCombo = assets.EatCombo,
        });

        // One slot per mode, in GameMode order; each mode's part puts its logic into its slot.
        refs.GameController.Games = [null!, null!, null!];

        // The shoot-and-merge logic first: its score table and skins serve every mode and the skins page.
        ShootScene.Build(engine, refs);
        PhysicsScene.Build(engine, refs);
        BoardScene.Build(engine, refs);
        ServicesScene.Build(engine, refs);
        // The record before the pages: the statistics page shows it.
        var record = new SceneObject(engine, "PlayerRecord");
        refs.GameRecorder = record.AddComponent(new GameRecorder { Refs = refs });
        refs.PlayerRecord = record.AddComponent(new PlayerRecord { Recorder = refs.GameRecorder });
        UiScene.Build(engine, refs);
        assets.Catalog(engine);

        return refs;
    }
}
