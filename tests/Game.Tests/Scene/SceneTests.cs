/*
 * Checks how the game's one scene is put together: each listed component occurs once, the static
 * instances are set before the first Start, and the controller's array of modes follows GameMode.
 * Each test builds its own GameHarness and inspects the result. The start-order test puts a Probe
 * in ahead of the scene and gets its verdict back through a shared list of strings.
 */
using MergeArcade.Game.Ads;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Services;
using MergeArcade.Game.Sound;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Tests.Scene;

public sealed class SceneTests
{
    /// <summary>The components the game's one scene holds exactly once.</summary>
    public static readonly TheoryData<Type> SingleComponents =
    [
        typeof(GameController), typeof(InputController), typeof(EffectPool), typeof(BlockPool),
        typeof(ClassicLogic), typeof(GridController), typeof(PhysicLogic), typeof(MergeMode3),
        typeof(SoundController), typeof(UiManager), typeof(HomePage), typeof(GamePage), typeof(PopupPage),
        typeof(SkinPage), typeof(PopupRate), typeof(NotifyPage), typeof(CanvasFollowDevice),
        typeof(API), typeof(ApiUpdateData), typeof(AdsManager),
        typeof(FirebaseManager), typeof(RemoteConfigManager), typeof(TrackingManager), typeof(FirebaseMessageManager),
    ];

    [Theory]
    [MemberData(nameof(SingleComponents))]
    public void The_scene_holds_exactly_one_of_each_listed_component(Type type)
    {
        using var game = new GameHarness();
        // Compares the exact runtime type, so an object of a derived class does not count. Summing
        // over all objects finds a duplicate on another object as well as two on the same one.
        var count = game.Engine.Scene.AllObjects().Sum(o => o.Components.Count(c => c.GetType() == type));
        Assert.Equal(1, count);
    }

    [Fact]
    public void Every_singleton_is_set_before_any_step_of_the_first_frame()
    {
        var seen = new List<string>();
        using var game = new GameHarness(beforeBuild: host =>
            new SceneObject(host.Engine, "probe").AddComponent(new Probe(seen)));
        // The list must hold exactly one entry, so the test also fails if the probe's Start never
        // ran or ran twice.
        Assert.Equal(["all set"], seen);
    }

    [Fact]
    public void The_modes_sit_in_the_controller_in_mode_order()
    {
        using var game = new GameHarness();
        var games = game.Refs.GameController.Games;
        // The enum value is the array index, so the enum and the array can only be reordered
        // together.
        Assert.IsType<ClassicLogic>(games[(int)GameMode.ShootNMerge]);
        Assert.IsType<PhysicLogic>(games[(int)GameMode.Physic]);
        Assert.IsType<MergeMode3>(games[(int)GameMode.ClassicMerge]);
    }

    /// <summary>Made before the scene, so its Start is the first of the first frame.</summary>
    private sealed class Probe(List<string> seen) : Behaviour
    {
        protected override void Start()
        {
            var missing = new List<string>();
            // Collects each null instead of stopping at the first, so one failure names them all,
            // for example "missing UiManager, API".
            void Check(string name, object? instance)
            {
                if (instance is null) missing.Add(name);
            }
            Check(nameof(GameController), GameController.Instance);
            Check(nameof(EffectPool), EffectPool.Instance);
            // Both pools are given as plain text because nameof would yield just "Pool" for either
            // of them.
            Check("EffectPool.Pool", EffectPool.Pool);
            Check("BlockPool.Pool", BlockPool.Pool);
            Check(nameof(ClassicLogic), ClassicLogic.Instance);
            Check(nameof(GridController), GridController.Instance);
            Check(nameof(PhysicLogic), PhysicLogic.Instance);
            Check(nameof(MergeMode3), MergeMode3.Instance);
            Check(nameof(SoundController), SoundController.Instance);
            Check(nameof(UiManager), UiManager.Instance);
            Check(nameof(API), API.Instance);
            Check(nameof(AdsManager), AdsManager.Instance);
            Check(nameof(TrackingManager), TrackingManager.Instance);
            seen.Add(missing.Count == 0 ? "all set" : "missing " + string.Join(", ", missing));
        }
    }
}
