/*
 * Plays a newcomer's headless game through mode buttons, keys and taps, and checks when the
 * how-to-play card is up and what the press that closes it may do. xUnit builds a new instance for
 * each test and disposes it afterwards, so every test has its own harness and its seen marks begin
 * afresh in a temporary data directory. The helpers enter a mode by tapping its button on the home
 * page and leave through the popup's menu click, settling after each. A second entry therefore
 * needs Menu first, to bring the home page back.
 */
using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Ui;

/// <summary>A newcomer's first game of each mode opens with the mode's how-to-play card.</summary>
public sealed class HowToPlayTests : IDisposable
{
    private readonly GameHarness _game = new(new HeadlessHostOptions { UseTemporaryDataDirectory = true }, newcomer: true);

    public void Dispose() => _game.Dispose();

    private HowToPlayPage Card => _game.Refs.HowToPlay;

    private void Enter(GameMode mode)
    {
        _game.Host.Tap(Centre(_game.Engine.Scene.Find(GameHarness.ModeButton(mode))!.GetComponent<RectTransform>()!));
        _game.Settle();
    }

    private void Menu()
    {
        _game.Refs.PopupPage.ButtonMenuClick();
        _game.Settle();
    }

    private static System.Numerics.Vector2 Centre(RectTransform rect) => rect.GetScreenRect().Center;

    [Fact]
    public void Each_mode_shows_its_card_the_first_time_only_and_the_key_that_dismisses_it_plays_no_move()
    {
        _game.Settle();
        Enter(GameMode.ShootNMerge);
        Assert.True(UiGame.Shows(Card));
        Assert.Equal(HowToPlayPage.Cards[0].Rule, Card.TxtRule.Content);
        Assert.Same(_game.Refs.ClassicLogic.CurSkin.Sprites[1], Card.ResultPiece.Sprite);

        var block = _game.Refs.ClassicLogic.CurBlock;
        // Space would normally start the game and shoot. Three frames give the key time to reach
        // the game if the card let it through; the unchanged block and the state Start show that
        // it did not.
        _game.Host.Input.PressKey(Key.Space);
        _game.Step(3);
        Assert.False(UiGame.Shows(Card));
        Assert.Same(block, _game.Refs.ClassicLogic.CurBlock);
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.Equal(1, _game.Engine.Settings.GetInt(HowToPlayPage.SeenKey(GameMode.ShootNMerge)));

        Menu();
        Enter(GameMode.ShootNMerge);
        Assert.False(UiGame.Shows(Card));

        // Another mode, its own card; a press anywhere on it puts it away, and the press starts no game.
        Menu();
        Enter(GameMode.ClassicMerge);
        Assert.True(UiGame.Shows(Card));
        // The cards stand in the order of the modes: 0 for ShootNMerge, 1 for Physic, 2 for
        // ClassicMerge.
        Assert.Equal(HowToPlayPage.Cards[2].Rule, Card.TxtRule.Content);
        _game.Host.Tap(new System.Numerics.Vector2(270f, 480f));
        Assert.False(UiGame.Shows(Card));
        Assert.Equal(GameState.Start, GameController.GameState);
        // Physic was not entered here, so the marks of the two other modes must not have set its
        // own.
        Assert.False(HowToPlayPage.Seen(GameMode.Physic));
    }

    [Fact]
    public void The_question_mark_shows_the_card_again_and_a_game_in_play_waits_while_it_is_up()
    {
        // With every mode marked as seen, entering brings up no card, so the one checked below can
        // come only from the help button.
        foreach (var mode in Enum.GetValues<GameMode>()) _game.Engine.Settings.SetInt(HowToPlayPage.SeenKey(mode), 1);
        _game.Settle();
        Enter(GameMode.Physic);
        Assert.False(UiGame.Shows(Card));
        _game.Host.Input.PressKey(Key.Space);
        _game.Step(3);
        Assert.Equal(GameState.Playing, GameController.GameState);

        _game.Host.Tap(Centre(_game.Engine.Scene.Find("ButtonHelp")!.GetComponent<RectTransform>()!));
        Assert.True(UiGame.Shows(Card));
        Assert.Equal(HowToPlayPage.Cards[1].Rule, Card.TxtRule.Content);
        // The game waits by time scale 0, and closing the card must set it back to 1.
        Assert.Equal(0f, Time.TimeScale);
        _game.Settle();
        _game.Host.Input.PressKey(Key.Escape);
        _game.Step();
        Assert.False(UiGame.Shows(Card));
        Assert.Equal(1f, Time.TimeScale);
        // The Esc that put the card away did not also pause the game.
        _game.Step(2);
        Assert.False(UiGame.Shows(_game.Refs.PopupPage));

        // F1 asks for it too.
        _game.Host.Input.PressKey(Key.F1);
        _game.Step();
        Assert.True(UiGame.Shows(Card));
    }
}
