// TEMPORARY compile stand-ins for classes that other branches are building; removed as each lands.
// The skins page reads the three mode logics' skins. Until a mode is on this branch, a stand-in with just
// those members takes its place, and ModeStandIns puts one into each mode slot the scene left empty.
// When a mode lands: delete its class below (the compiler names it as a duplicate); when all three have
// landed: delete this file and the two ModeStandIns calls in UiScene.
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Modes.Physics
{
    public class PhysicLogic : BaseLogic
    {
        public static PhysicLogic Instance { get; private set; } = null!;
        public List<SkinInfor> Skins = [];
        public SkinInfor CurSkin = null!;

        public static int CurSkinIndex
        {
            get => StoredSettings.GetInt("PhysicLogicCurSkinIndex");
            set => StoredSettings.SetInt("PhysicLogicCurSkinIndex", value);
        }

        protected override void Awake()
        {
            Instance = this;
            CurSkin = Skins[CurSkinIndex];
        }

        public void UpdateSkin() => CurSkin = Skins[CurSkinIndex];
        public override int GetHighScore() => StoredSettings.GetInt("PhysisHighScore");
        public override void UpdateHighScore() => UiManager.Instance.GamePage.TxtBestScore.Content = GetHighScore().ToString();
        internal static void ResetStatics() => Instance = null!;
    }
}

namespace MergeArcade.Game.Scene
{
    using MergeArcade.Game.Modes.Board;
    using MergeArcade.Game.Modes.Physics;
    using MergeArcade.Game.Modes.Shoot;
    using MergeArcade.Platform.Scene;

    internal static class ModeStandIns
    {
        /// <summary>A stand-in logic for every mode slot still empty; must run before the skins page is built.</summary>
        public static void Build(Engine engine, SceneRefs refs)
        {
            var games = refs.GameController.Games;
            var assets = GameAssets.Shared;
            if (games[0] is null)
                games[0] = new SceneObject(engine, "ClassicLogic (stand-in)").AddComponent(new ClassicLogic { Skins = assets.CreateShootSkins(0.9f) });
            if (games[1] is null)
                games[1] = new SceneObject(engine, "PhysicLogic (stand-in)").AddComponent(new PhysicLogic { Skins = assets.CreatePhysicsSkins(0.9f) });
            if (games[2] is null)
                games[2] = new SceneObject(engine, "MergeMode3 (stand-in)").AddComponent(new MergeMode3 { Skins = assets.CreateBoardSkins(0.9f) });
        }

        public static void ResetStatics()
        {
            ClassicLogic.ResetStatics();
            PhysicLogic.ResetStatics();
            MergeMode3.ResetStatics();
        }
    }
}
