/*
 * Checks which pages are up, and what they show, as the player goes from the home page into a
 * mode, pauses and comes back by the menu. Each test builds its own UiGame and clicks buttons by
 * their scene names. The game logics behind the modes are recorders that log their calls as text
 * and let a test set a best score or run code during the load. Logics, best scores and mode
 * buttons share the index of the GameMode value.
 */
using MergeArcade.Game.Core;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Ui;

public sealed class PageTests
{
    /// <summary>
    /// In the order of the modes, so that the labels read from these buttons line up with the best
    /// scores given by index.
    /// </summary>
    private static readonly string[] ModeButtons = ["ButtonClassicMode", "ButtonPhysicMode", "ButtonClassicMerge"];

    [Fact]
    public void Start_shows_the_home_page_alone_without_its_animation_and_asks_for_300_fps()
    {
        using var game = new UiGame();
        Assert.True(UiGame.Shows(game.Ui.HomePage));
        Assert.False(UiGame.Shows(game.Ui.GamePage));
        Assert.False(UiGame.Shows(game.Ui.PopupPage));
        Assert.False(UiGame.Shows(game.Ui.SkinPage));
        Assert.False(UiGame.Shows(game.Ui.PopupRate));
        Assert.False(game.Ui.HomePage.Ani!.IsPlaying);
        Assert.Equal(300, Application.TargetFrameRate);
        Assert.False(UiGame.Shows(game.Refs.GamePage.IngameGroup!));
    }

    [Theory]
    [InlineData("ButtonClassicMode", GameMode.ShootNMerge)]
    [InlineData("ButtonPhysicMode", GameMode.Physic)]
    [InlineData("ButtonClassicMerge", GameMode.ClassicMerge)]
    public void A_mode_button_sets_the_mode_before_the_load_and_swaps_home_for_the_game_page(string button, GameMode mode)
    {
        using var game = new UiGame();
        // Starts from another mode than the one clicked, so the check below cannot pass on a value
        // left from before: Physic starts from ClassicMerge, the others from Physic.
        GameController.GameMode = mode == GameMode.Physic ? GameMode.ClassicMerge : GameMode.Physic;
        game.Click(button);
        Assert.Equal(mode, GameController.GameMode);
        // The logic writes down the mode it sees while loading, so the text proves that the mode
        // was set first. Comparing the whole list also proves that there was just one load.
        Assert.Equal([$"LoadData mode={mode}"], game.Logics[(int)mode].Calls);
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.False(UiGame.Shows(game.Ui.HomePage));
        Assert.True(UiGame.Shows(game.Ui.GamePage));
        Assert.True(UiGame.Shows(game.Refs.GamePage.IngameGroup!));
    }

    [Theory]
    [InlineData(GameMode.Physic)]
    [InlineData(GameMode.ClassicMerge)]
    public void The_mode_starter_enters_its_mode_through_the_home_page_once(GameMode mode)
    {
        using var game = new UiGame();
        new MergeArcade.Platform.Scene.SceneObject(game.Engine, "ModeStarter")
            .AddComponent(new MergeArcade.Game.Scene.ModeStarter { Mode = mode, HomePage = game.Refs.HomePage });
        // More frames than one entry needs, so a starter that fired again would add a second
        // LoadData to the list.
        game.Step(3);
        Assert.Equal(mode, GameController.GameMode);
        Assert.Equal([$"LoadData mode={mode}"], game.Logics[(int)mode].Calls);
        Assert.False(UiGame.Shows(game.Ui.HomePage));
        Assert.True(UiGame.Shows(game.Ui.GamePage));
    }

    [Fact]
    public void Play_enters_the_mode_chosen_last()
    {
        using var game = new UiGame();
        GameController.GameMode = GameMode.Physic;
        game.Click("ButtonPlay");
        Assert.Equal(["LoadData mode=Physic"], game.Logics[1].Calls);
        Assert.Empty(game.Logics[0].Calls);
    }

    [Fact]
    public void The_score_label_shows_writes_made_during_the_load_and_every_later_one_also_while_hidden()
    {
        using var game = new UiGame();
        // Runs inside the logic's load, before Enter has returned, so the label must already take
        // in a score written at that point.
        game.Logics[0].OnLoad = () => GameController.Score = 42;
        game.Enter(GameMode.ShootNMerge);
        var label = game.Refs.GamePage.TxtScore;
        Assert.Equal("42", label.Content);
        GameController.Score = 1234567;
        Assert.Equal("1234567", label.Content);

        // A hidden page must still follow the score, or it would show an old number when it comes
        // back.
        game.Refs.GamePage.Hide();
        GameController.Score = 7;
        Assert.Equal("7", label.Content);
    }

    [Fact]
    public void Each_mode_button_shows_that_modes_best_score_each_time_the_home_page_comes_up()
    {
        using var game = new UiGame();
        int[] best = [120, 64, 4096];
        for (var i = 0; i < 3; i++) game.Logics[i].Best = best[i];
        // The best scores were set after the home page first came up, so the labels can only be
        // right if coming back reads them anew. The three values differ, which would expose a
        // mix-up between modes.
        game.Enter(GameMode.Physic);
        game.Click("ButtonPause");
        game.Click("ButtonMenu");
        Assert.Equal(["120", "64", "4096"], ModeButtons
            .Select(b => UiGame.Child(game.Find(b), "Best").GetComponent<Text>()!.Content));
    }

    [Fact]
    public void A_press_spawns_the_press_effect_also_on_a_button_and_while_paused()
    {
        using var game = new UiGame();
        game.Enter(GameMode.ShootNMerge);
        // Gives any effect from entering the mode time to end, so the count starts from 0.
        game.Advance(0.5f);
        Assert.Equal(0, EffectPool.Pool.SpawnedCount);
        game.Click("ButtonPause");
        Assert.Equal(1, EffectPool.Pool.SpawnedCount);
        Assert.Equal(0f, MergeArcade.Platform.Timing.Time.TimeScale);
        // The time scale is 0 here, yet the effect goes back to its pool within half a second: it
        // runs on real time.
        game.Advance(0.5f);
        Assert.Equal(0, EffectPool.Pool.SpawnedCount);
        game.Click("ButtonResume");
        Assert.Equal(1, EffectPool.Pool.SpawnedCount);
    }

    [Fact]
    public void Menu_brings_the_home_page_back_with_its_show_animation()
    {
        using var game = new UiGame();
        game.Enter(GameMode.ClassicMerge);
        game.Click("ButtonPause");
        game.Click("ButtonMenu");
        Assert.True(UiGame.Shows(game.Ui.HomePage));
        // Only the return plays the show animation; at the start of the program the page stands
        // there without it.
        Assert.True(game.Ui.HomePage.Ani!.IsPlaying);
        Assert.False(UiGame.Shows(game.Ui.GamePage));
        Assert.False(UiGame.Shows(game.Ui.PopupPage));
        Assert.False(UiGame.Shows(game.Refs.GamePage.IngameGroup!));
    }
}
