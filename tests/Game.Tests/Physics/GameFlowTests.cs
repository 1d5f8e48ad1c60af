/*
 * Takes physics games through their whole course: a shot that ends at the ceiling, a ball on the
 * trap, game over, replay, best score and skins. Reaching the trap sets the state to Gameover and
 * the time scale to 0, and StopGame followed by StartGame brings both back. State, score and high
 * score are static members, while the scene objects come from the PhysicsField each test builds.
 * The skin tests cover both a changed index and a stored index that does not fit the list.
 */
using System.Numerics;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Platform.Physics;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Timing;
using Values = MergeArcade.Game.Scene.SceneValues.Physics;

namespace MergeArcade.Game.Tests.Physics;

public sealed class GameFlowTests
{
    [Theory]
    [InlineData(0f, -1f)]       // straight up
    [InlineData(-2.5f, -0.05f)] // almost flat to the right, into the wall
    [InlineData(2.5f, -0.05f)]  // almost flat to the left
    public void A_fired_ball_rises_to_the_ceiling_and_never_meets_the_trap(float dx, float dy)
    {
        using var field = new PhysicsField();
        field.WaitUntilReady();

        var fired = field.Drag(field.Gun + new Vector3(dx, dy, 0f));
        field.Game.Advance(2f);

        // Touching the trap would set Gameover and stop time, so these two checks together show
        // that the ball never met it.
        Assert.Equal(GameState.Playing, GameController.GameState);
        Assert.Equal(1f, Time.TimeScale);
        // A ball resting on the ceiling has its centre one radius below the grid; half a radius
        // more is allowed.
        Assert.InRange(fired.Trans.Position.Y, field.Logic.Grid.Position.Y - 1.5f * PhysicsField.Radius, field.Logic.Grid.Position.Y);
    }

    [Fact]
    public void A_ball_that_reaches_the_trap_ends_the_game_at_once_and_a_replay_starts_clean()
    {
        using var field = new PhysicsField();
        var logic = field.Logic;
        var home = logic.Grid.Position.Y;
        field.WaitUntilReady();
        var fired = field.Drag(field.Gun + new Vector3(0f, -1f, 0f));
        // One second lets the ball reach the ceiling, then the faster sinking carries it down to
        // the trap within the five seconds allowed.
        field.Game.Advance(1f);
        logic.MoveDownSpeed = 3f;

        Assert.True(field.Game.RunUntil(() => GameController.GameState == GameState.Gameover, 5f));

        Assert.Equal(0f, Time.TimeScale);
        // The ball's lower edge, not its centre, is what meets the trap; the game must end before
        // it is more than 0.1 deep.
        var lowest = fired.Trans.Position.Y - PhysicsField.Radius;
        Assert.InRange(lowest, Values.TrapTop - 0.1f, Values.TrapTop);
        var gridAtEnd = logic.Grid.Position;
        // With the time scale at 0, half a second of frames must leave the playfield where it
        // stopped.
        field.Game.Advance(0.5f);
        Assert.Equal(gridAtEnd, logic.Grid.Position);

        // The test changed the speed on the logic object itself, so it is put back before the
        // replay, whose height is compared with home to three decimals.
        logic.MoveDownSpeed = Values.MoveDownSpeed;
        var controller = field.Game.Refs.GameController;
        controller.StopGame();
        Assert.False(logic.Group.ActiveSelf);
        controller.StartGame();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.Equal(0, GameController.Score);
        Assert.Empty(field.FieldBalls());
        Assert.True(logic.Group.ActiveSelf);
        Assert.True(logic.TabToPlay.ActiveSelf);
        // Until the first press the replay waits, and the grid keeps the height at which the last
        // game ended.
        field.Game.Step(10);
        Assert.Equal(gridAtEnd, logic.Grid.Position);

        // The first physics step in play puts the empty playfield back at home.
        field.Game.PressWorld(field.Gun + new Vector3(0f, -1f, 0f));
        field.Game.Step(2);
        Assert.Equal(GameState.Playing, GameController.GameState);
        Assert.Equal(home, logic.Grid.Position.Y, 3);
    }

    [Fact]
    public void Two_balls_reaching_the_trap_in_the_same_step_end_the_game_once()
    {
        using var field = new PhysicsField();
        field.WaitUntilReady();
        // The press starts play and is not released, so no shot adds a third ball to the field.
        field.Game.PressWorld(field.Gun + new Vector3(0f, -1f, 0f));
        field.Game.Step(2);
        Assert.Equal(GameState.Playing, GameController.GameState);
        // Gravity is turned round so that the laid balls fall to the trap instead of rising.
        Physics2D.Gravity = new Vector2(0f, -19.78f);
        // Both start at the same height and so arrive together; values 0 and 3 differ, so they
        // cannot merge on the way.
        field.Lay(0, new Vector3(-1f, Values.TrapTop + 0.4f, 0f));
        field.Lay(3, new Vector3(1f, Values.TrapTop + 0.4f, 0f));

        Assert.True(field.Game.RunUntil(() => GameController.GameState == GameState.Gameover, 3f));
        field.Game.Step(5);
        var gameover = field.Game.Refs.SoundController.Gameover.Clip;
        // The sound is the evidence: a second ending would play the clip again during the five
        // extra frames.
        Assert.Single(field.Audio.Played, clip => clip == gameover);
    }

    /// <summary>
    /// The cases are a lower score, a tie, a score one higher, and nothing on either side.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 10)]
    [InlineData(10, 10, 10)]
    [InlineData(10, 11, 11)]
    [InlineData(0, 0, 0)]
    public void Game_over_keeps_the_better_score(int stored, int score, int expected)
    {
        using var field = new PhysicsField();
        PhysicLogic.HighScore = stored;
        GameController.Score = score;

        field.Game.Refs.GameController.SetGameover();

        Assert.Equal(expected, PhysicLogic.HighScore);
        // The best score must reach the store as well as the static property. The key has to be
        // spelled exactly like this, or another entry is read.
        Assert.Equal(expected, StoredSettings.GetInt("PhysisHighScore"));
        Assert.Equal(expected, field.Logic.GetHighScore());
        Assert.Equal(GameState.Gameover, GameController.GameState);
    }

    [Fact]
    public void A_fresh_game_shows_the_stored_best_score()
    {
        using var field = new PhysicsField();
        PhysicLogic.HighScore = 4242;

        // The score was set after the mode had been entered, so the game is started again for the
        // page to show it.
        field.Logic.StartGame();

        Assert.Equal("4242", field.Game.Refs.GamePage.TxtBestScore.Content);
    }

    [Fact]
    public void The_skins_follow_the_other_modes_themes_with_discs_the_size_of_the_ball()
    {
        using var field = new PhysicsField();
        var skins = field.Logic.Skins;
        var shoot = GameAssets.Shared.CreateShootSkins(1f);

        // Names are compared in order, so a skin index means the same theme in both modes.
        Assert.Equal(shoot.Select(s => s.Name), skins.Select(s => s.Name));
        Assert.All(skins, skin => Assert.Equal(GameAssets.ValueCount, skin.Sprites.Count));
        Assert.Equal(2f * PhysicsField.Radius, skins[0].Sprites[0].Size.X, 4);
        Assert.Same(skins[0], field.Logic.CurSkin);
    }

    [Fact]
    public void UpdateSkin_repaints_the_waiting_ball_and_the_field()
    {
        using var field = new PhysicsField();
        var logic = field.Logic;
        // The laid ball has value 7 and the waiting one a drawn value, so each must take the
        // sprite at its own index in the new skin.
        var laid = field.Lay(7, new Vector3(0f, field.UnderCeiling, 0f));

        PhysicLogic.CurSkinIndex = 2;
        logic.UpdateSkin();

        var skin = logic.Skins[2];
        Assert.Same(skin, logic.CurSkin);
        Assert.Same(skin.Sprites[7], laid.Render.Sprite);
        Assert.Same(skin.Sprites[logic.CurBall.Index], logic.CurBall.Render.Sprite);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void A_stored_skin_outside_the_list_uses_the_first_and_says_so_once(int stored)
    {
        // The value is stored before the scene is built, so the mode meets it when it first looks
        // up its skin.
        using var field = new PhysicsField(host => host.Engine.Settings.SetInt("PhysicLogicCurSkinIndex", stored));
        var logic = field.Logic;

        Assert.Same(logic.Skins[0], logic.CurSkin);
        Assert.Single(field.Game.LogLines, line => line.Contains("skin", StringComparison.OrdinalIgnoreCase));

        // The choice was mended in the store, so a later look finds skin 0 and has nothing to say.
        Assert.Equal(0, field.Game.Engine.Settings.GetInt("PhysicLogicCurSkinIndex", -5));
        logic.UpdateSkin();
        Assert.Same(logic.Skins[0], logic.CurSkin);
        Assert.Single(field.Game.LogLines, line => line.Contains("skin", StringComparison.OrdinalIgnoreCase));
    }
}
