using MergeArcade.Game.Core;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Ui;

/// <summary>The pages and popups played with the keys alone: the focus, its order, Enter and Esc.</summary>
public sealed class KeyboardFocusTests
{
    private static string? Focused(UiGame game) => game.Engine.GetSystem<UiSystem>().ShownFocus?.SceneObject.Name;

    private static List<string> Walk(UiGame game, Key key, int presses)
    {
        var seen = new List<string>();
        for (var i = 0; i < presses; i++)
        {
            game.PressKey(key);
            seen.Add(Focused(game) ?? "(none)");
        }
        return seen;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Tab_walks_the_home_page_in_its_own_order_whatever_the_window_shape(int width, int height)
    {
        using var game = new UiGame(width: width, height: height);
        game.Settle();
        Assert.Null(Focused(game));

        Assert.Equal(["ButtonClassicMode", "ButtonPhysicMode", "ButtonClassicMerge", "ButtonStatistics", "ButtonMusic", "ButtonSound", "ButtonPlay"],
            Walk(game, Key.Tab, 7));
        game.Host.Input.PressKey(Key.Tab);
        game.Engine.Input.SetKeyHeld(Key.Shift, true);
        game.Step();
        Assert.Equal("ButtonSound", Focused(game));
    }

    [Fact]
    public void The_arrows_move_to_the_nearest_button_that_way_and_the_first_press_only_shows_the_focus()
    {
        using var game = new UiGame(width: 1280, height: 720);
        game.Settle();
        // Landscape: Play on the left, level with the last mode; the modes stacked on the right.
        Assert.Equal<string>(["ButtonPlay", "ButtonClassicMerge", "ButtonClassicMerge", "ButtonPhysicMode", "ButtonClassicMode", "ButtonClassicMode"],
            [.. Walk(game, Key.Right, 3), .. Walk(game, Key.Up, 3)]);
        Assert.Equal(["ButtonPlay"], Walk(game, Key.Left, 1));

        using var portrait = new UiGame();
        portrait.Settle();
        // Portrait: one column, the sound switches above it on the right.
        Assert.Equal<string>(["ButtonPlay", "ButtonClassicMode", "ButtonPhysicMode", "ButtonClassicMode", "ButtonClassicMode", "ButtonPlay", "ButtonMusic"],
            [.. Walk(portrait, Key.Down, 3), .. Walk(portrait, Key.Up, 1), .. Walk(portrait, Key.Right, 1), .. Walk(portrait, Key.Up, 2)]);
    }

    [Fact]
    public void Enter_takes_the_main_action_of_each_page_and_Esc_goes_back()
    {
        using var game = new UiGame();
        game.Settle();
        // Home: Enter is Play, in the current mode.
        game.PressKey(Key.Enter);
        game.Settle();
        Assert.True(UiGame.Shows(game.Refs.GamePage));
        Assert.Equal(GameMode.ShootNMerge, GameController.GameMode);

        // In the game Esc pauses; on the pause panel Enter resumes.
        game.PressKey(Key.Escape);
        game.Settle();
        Assert.True(UiGame.Shows(game.Popup.PopupPause));
        Assert.Equal(0f, Time.TimeScale);
        game.PressKey(Key.Enter);
        Assert.False(UiGame.Shows(game.Popup));
        Assert.Equal(1f, Time.TimeScale);

        // Esc on the pause panel resumes too, and the same press does not pause again.
        game.PressKey(Key.Escape);
        game.Settle();
        game.PressKey(Key.Escape);
        game.Step(2);
        Assert.False(UiGame.Shows(game.Popup));
        Assert.Equal(1f, Time.TimeScale);

        // Pause, Tab to Skins, Enter: the skins page; Esc: back to the pause panel.
        game.PressKey(Key.Escape);
        game.Settle();
        for (var i = 0; i < 10 && Focused(game) != "ButtonSkin"; i++) game.PressKey(Key.Tab);
        Assert.Equal("ButtonSkin", Focused(game));
        game.PressKey(Key.Enter);
        game.Settle();
        Assert.True(UiGame.Shows(game.Refs.SkinPage));
        game.PressKey(Key.Escape);
        Assert.False(UiGame.Shows(game.Refs.SkinPage));
        Assert.True(UiGame.Shows(game.Popup.PopupPause));

        // The game-over panel: Enter replays; Esc is no way out of it.
        game.PressKey(Key.Escape);
        GameController.Instance.SetGameover();
        game.Settle();
        Assert.True(UiGame.Shows(game.Popup.PopupGameover));
        game.PressKey(Key.Escape);
        Assert.True(UiGame.Shows(game.Popup.PopupGameover));
        game.PressKey(Key.Enter);
        Assert.False(UiGame.Shows(game.Popup));
        Assert.Contains(game.Logics[0].Calls, c => c.StartsWith("StartGame"));
    }

    [Fact]
    public void A_press_of_the_pointer_hides_the_focus_and_the_keys_leave_a_page_without_buttons_to_the_game()
    {
        using var game = new UiGame();
        game.Settle();
        game.PressKey(Key.Tab);
        Assert.NotNull(Focused(game));
        game.Host.Tap(new System.Numerics.Vector2(5f, 5f));
        Assert.Null(Focused(game));

        game.Enter(GameMode.ShootNMerge);
        Assert.Null(game.Engine.GetSystem<UiSystem>().FocusScope);
        game.Host.Input.PressKey(Key.Space);
        game.Step();
        Assert.True(game.Engine.Input.GetKeyDown(Key.Space), "the key went to the game");
    }
}
