/*
 * Compares what minimising the window does with what Esc does, by bringing separate headless games
 * to the same point and reading the screen as one string. At builds a game and plays it up to the
 * wanted point, and Seen sums up its pages, panel, time scale, state and advert. The other tests
 * follow a minimised game through the pause advert to the pause panel, and through a recording and
 * its playback. Game state and time scale are static, so each game is disposed before the next one
 * is built.
 */
using MergeArcade.Game.Core;
using MergeArcade.Game.Replays;
using MergeArcade.Game.Tests.Faults;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Replays;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Tests.Ui;

/// <summary>
/// Minimising the window is the desktop's way of sending the game to the background: a game being played pauses
/// exactly as Esc pauses it, and wherever Esc does nothing, neither does minimising.
/// </summary>
public sealed class MinimizeTests
{
    /// <summary>
    /// How far At plays before it hands the game over. Home and WaitingForFirstPress return early;
    /// Paused and GameOver both pass through Playing first.
    /// </summary>
    public enum Where { Playing, WaitingForFirstPress, Paused, GameOver, Home }

    /// <summary>What a player sees: the pages up, the panel shown, whether game time runs.</summary>
    private static string Seen(GameHarness game)
    {
        var refs = game.Refs;
        var popup = refs.PopupPage;
        // A panel's own active flag can stay set while the popup around it is hidden, so the popup
        // is asked first and the panels only after it.
        var panel = !popup.SceneObject.ActiveSelf ? "none"
            : popup.PopupPause.ActiveSelf ? "pause"
            : popup.PopupGameover.ActiveSelf ? "game over"
            : popup.PopupContinue.ActiveSelf ? "continue" : "?";
        // One string lets a single equality compare the whole screen; a game paused in play ends
        // in "panel=pause timeScale=0 state=Playing advert=False".
        return $"home={refs.HomePage.SceneObject.ActiveSelf} game={refs.GamePage.SceneObject.ActiveSelf} panel={panel} " +
               $"timeScale={Time.TimeScale} state={GameController.GameState} advert={game.Engine.GetSystem<AdNetwork>().Presentation is not null}";
    }

    private static GameHarness At(Where where, GameMode mode, float fill = 0f)
    {
        // The advert settings must be in place before the game is built. With fill 0 no advert
        // comes between a pause and its panel; with fill 1 one does.
        var game = new GameHarness(beforeBuild: host => host.Engine.GetSystem<AdNetwork>().Settings =
            new AdNetworkSettings { Fill = fill, LoadDelayMs = 0, InterstitialCloseDelay = 0.1f });
        // Loading runs on real time, not on game frames, and there is something to wait for only
        // when the fill is above 0.
        if (fill > 0f) game.Host.UntilInRealTime(() => game.Refs.AdsManager.IsRewardReady(), "the adverts to load");
        if (where == Where.Home) return game;
        Hands.Enter(game, mode);
        if (where == Where.WaitingForFirstPress) return game;
        Hands.Move(game, mode);
        // Makes sure the move really started the game, as the states built on it below would
        // otherwise prove nothing.
        Assert.Equal(GameState.Playing, GameController.GameState);
        if (where == Where.Paused) Assert.True(Hands.Click(game, "ButtonPause"));
        if (where == Where.GameOver) game.Refs.GameController.SetGameover();
        game.Settle();
        return game;
    }

    [Theory]
    [InlineData(Where.Playing, GameMode.ShootNMerge)]
    [InlineData(Where.Playing, GameMode.Physic)]
    [InlineData(Where.Playing, GameMode.ClassicMerge)]
    [InlineData(Where.WaitingForFirstPress, GameMode.ShootNMerge)]
    [InlineData(Where.Paused, GameMode.Physic)]
    [InlineData(Where.GameOver, GameMode.ClassicMerge)]
    [InlineData(Where.Home, GameMode.ShootNMerge)]
    public void Minimising_the_window_pauses_a_game_in_play_as_Esc_does_and_nothing_else(Where where, GameMode mode)
    {
        string byEsc;
        using (var game = At(where, mode))
        {
            // The first game only supplies the expected screen; the second, brought to the same
            // point, is the one minimised.
            game.Host.Input.PressKey(Key.Escape);
            game.Step(3);
            byEsc = Seen(game);
        }

        using (var game = At(where, mode))
        {
            var before = Seen(game);
            game.Host.Input.WindowMinimized = true;
            game.Step(3);
            var minimized = Seen(game);
            // In play it pauses as Esc does; elsewhere it leaves the screen as it was (Esc on the pause panel resumes,
            // minimising never does).
            var inPlay = where is Where.Playing or Where.WaitingForFirstPress;
            // From Paused, Esc would resume the game, so byEsc is the wrong measure there and the
            // screen before minimising is used instead.
            Assert.Equal(inPlay ? byEsc : before, minimized);
            if (inPlay) Assert.Contains("panel=pause timeScale=0", minimized, StringComparison.Ordinal);

            // Brought back, the game waits on its panel as it was left; a later minimise changes nothing.
            game.Host.Input.WindowMinimized = false;
            game.Step(3);
            Assert.Equal(minimized, Seen(game));
            game.Host.Input.WindowMinimized = true;
            game.Step(3);
            Assert.Equal(minimized, Seen(game));
        }
    }

    [Fact]
    public void A_minimised_game_shows_the_pause_advert_first_as_Esc_does_and_then_the_pause_panel()
    {
        using var game = At(Where.Playing, GameMode.ShootNMerge, fill: 1f);
        var network = game.Engine.GetSystem<AdNetwork>();

        game.Host.Input.WindowMinimized = true;
        game.Step();

        // The advert comes up within one frame, and until it closes the engine is suspended and
        // the pause panel stays hidden.
        Assert.NotNull(network.Presentation);
        Assert.False(game.Refs.PopupPage.SceneObject.ActiveSelf);
        Assert.True(game.Engine.IsGameSuspended);
        // An interstitial can be closed only after its delay of 0.1 s, which 0.2 s leaves behind.
        game.Advance(0.2f);
        Assert.True(network.Presentation!.Close());
        game.Host.UntilInRealTime(() => game.Refs.PopupPage.PopupPause.ActiveInHierarchy, "the pause panel after the advert");
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_game_paused_by_minimising_plays_back_as_it_was_recorded()
    {
        Recording? recorded = null;
        using (var game = At(Where.Playing, GameMode.Physic))
        {
            // The trip through bytes makes the playback test the recording in its stored form. The
            // event may come as late as the game's disposal, so the result is read only after the
            // using block.
            game.Refs.GameRecorder.GameRecorded += (recording, _) => recorded = Recording.FromBytes(recording.ToBytes());
            game.Advance(0.5f);
            game.Host.Input.WindowMinimized = true;
            game.Advance(0.5f);
            game.Host.Input.WindowMinimized = false;
            // Bringing the window back does not resume the game, so the panel has to be answered
            // before another move can count.
            Assert.True(Hands.Click(game, "ButtonResume"));
            Hands.Move(game, GameMode.Physic);
            game.Advance(0.5f);
        }
        Assert.NotNull(recorded);

        var result = HeadlessReplay.Play(recorded!);

        Assert.True(result.Matches, $"{result.Line()}: {result.Mismatch}");
    }
}
