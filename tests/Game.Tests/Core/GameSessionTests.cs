/*
 * Checks that the static game values belong to the session of the current engine rather than to
 * the process. One test leaves changed values behind in a disposed scene and looks at the next
 * scene; the other keeps two engines alive and switches between them with MakeCurrent.
 */
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Sound;

namespace MergeArcade.Game.Tests.Core;

public sealed class GameSessionTests
{
    [Fact]
    public void A_new_scene_starts_from_launch_values_whatever_the_scene_before_it_left()
    {
        var raised = 0;
        using (var first = new GameHarness())
        {
            Faults.Hands.Enter(first, GameMode.ShootNMerge);
            // From here each static gets a value that differs from its launch value, so anything
            // carried over shows up below.
            GameController.GameMode = GameMode.Physic;
            GameController.GameState = GameState.Playing;
            GameController.Score = 99;
            GameController.OnScoreChanged += () => raised++;
            ClassicLogic.CanShoot = true;
            PhysicLogic.MaxMerge = 3;
            MergeMode3.CanShoot = true;
            SoundController.IsMusicOn = false;
        }

        // Without a first frame the launch values are read before any frame can alter them.
        using var second = new GameHarness(runFirstFrame: false);
        Assert.Equal(GameMode.ShootNMerge, GameController.GameMode);
        Assert.Equal(GameState.Pause, GameController.GameState);
        Assert.Equal(0, GameController.Score);
        Assert.False(ClassicLogic.CanShoot);
        Assert.Equal(0, PhysicLogic.MaxMerge);
        Assert.False(MergeMode3.CanShoot);
        Assert.Same(second.Refs.GameController, GameController.Instance);
        Assert.Same(second.Refs.SoundController, SoundController.Instance);
        second.Step();
        Assert.True(SoundController.IsMusicOn);
        // Counting restarts so that only the next write matters; 0 means the first scene's handler
        // is not attached to this session's event.
        raised = 0;
        GameController.Score = 1;
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Each_engine_has_its_own_session_and_the_static_names_read_the_current_one()
    {
        using var first = new GameHarness();
        using var second = new GameHarness();
        // The harness built last is current, so the 5 goes to the second session and the first
        // still reads 0.
        GameController.Score = 5;
        first.Engine.MakeCurrent();
        Assert.Equal(0, GameController.Score);
        Assert.Same(first.Refs.ClassicLogic, ClassicLogic.Instance);
        second.Engine.MakeCurrent();
        Assert.Equal(5, GameController.Score);
        Assert.Same(second.Refs.ClassicLogic, ClassicLogic.Instance);
    }
}
