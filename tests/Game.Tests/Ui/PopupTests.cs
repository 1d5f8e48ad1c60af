/*
 * Checks the popup page and what hangs on it: pause, game over, the continue offer, the rate
 * popup, the sound controls and the notice box. Each test builds a UiGame, enters a mode and
 * clicks buttons by scene name, then reads the panels, the time scale and the calls logged by the
 * mode's logic. Adverts are loaded only where a test asks for them, and they decide the path: an
 * interstitial delays the panel, and a rewarded video turns a game over into a continue offer.
 * Settings are read back from storage to show what was written.
 */
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Ui;

public sealed class PopupTests
{
    /// <summary>
    /// A panel counts as shown only when the popup page around it is up as well.
    /// </summary>
    private static bool PanelShows(UiGame game, Func<PopupPage, MergeArcade.Platform.Scene.SceneObject> panel) =>
        UiGame.Shows(game.Popup) && UiGame.Shows(panel(game.Popup));

    [Fact]
    public void Pause_stops_game_time_and_leaves_the_state_resume_starts_it_again()
    {
        using var game = new UiGame();
        game.Enter(GameMode.ClassicMerge);
        // No move is made here, so the state is set by hand; pausing must leave it as it is.
        GameController.GameState = GameState.Playing;
        game.Click("ButtonPause");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(PanelShows(game, p => p.PopupPause));
        Assert.False(UiGame.Shows(game.Popup.PopupGameover));
        Assert.False(UiGame.Shows(game.Popup.PopupContinue));
        Assert.Equal(GameState.Playing, GameController.GameState);
        // The popup's show animation runs on real time, so it plays while the game stands still.
        Assert.True(game.Popup.Ani!.IsPlaying);
        game.Settle();
        Assert.False(game.Popup.Ani.IsPlaying);

        game.Click("ButtonResume");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(UiGame.Shows(game.Popup));
        Assert.True(UiGame.Shows(game.Ui.GamePage));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_interstitial_runs_first_and_the_panel_opens_when_it_closes(bool gameOver)
    {
        using var game = new UiGame(interstitial: true);
        var network = game.Engine.GetSystem<AdNetwork>();
        // Loading takes time, and an advert that is not ready would be passed over, with the panel
        // opening at once.
        game.Until(() => network.Ads.OfType<InterstitialAd>().Any(a => a.IsLoaded()), "the interstitial to load");
        game.Enter(GameMode.Physic);
        if (gameOver) game.Refs.GameController.SetGameover();
        else game.Click("ButtonPause");
        Assert.Equal(AdFormat.Interstitial, network.Presentation?.Format);
        Assert.False(UiGame.Shows(game.Popup));
        // Pausing stops time only when its panel opens, so the scale is still 1 while the advert
        // is up.
        Assert.Equal(1f, Time.TimeScale);

        // An interstitial cannot be closed at the moment it appears, so some time passes before
        // Close is expected to succeed.
        game.Advance(0.2f);
        Assert.True(network.Presentation!.Close());
        game.Until(() => UiGame.Shows(game.Popup), "the panel after the advert");
        Assert.Equal(gameOver, UiGame.Shows(game.Popup.PopupGameover));
        Assert.Equal(!gameOver, UiGame.Shows(game.Popup.PopupPause));
        // Only the pause panel stops game time; behind the game-over panel it runs on.
        Assert.Equal(gameOver ? 1f : 0f, Time.TimeScale);
        // PopupRate.count goes up by one for a game over and is left alone by a pause.
        Assert.Equal(gameOver ? 1 : 0, game.Ui.PopupRate.count);
    }

    [Fact]
    public void Menu_from_pause_restores_the_time_scale_before_stopping_the_game()
    {
        using var game = new UiGame();
        game.Enter(GameMode.ShootNMerge);
        game.Click("ButtonPause");
        game.Click("ButtonMenu");
        // The logic logs the time scale it sees when called, so 1 in the last entry proves that
        // the scale was restored before StopGame ran.
        Assert.Equal("StopGame timeScale=1 state=None", game.Logics[0].Calls[^1]);
        Assert.Equal(GameState.None, GameController.GameState);
        Assert.True(UiGame.Shows(game.Ui.HomePage));
    }

    [Fact]
    public void Replay_from_pause_stops_then_starts_the_game_at_time_scale_1()
    {
        using var game = new UiGame();
        game.Enter(GameMode.Physic);
        game.Click("ButtonPause");
        game.Click("ButtonReplay");
        // Skip(1) drops the LoadData entry made on entering. Unlike the menu, a replay stops the
        // game while the time scale is still 0 and restores it before StartGame.
        Assert.Equal(["StopGame timeScale=0 state=None", "StartGame timeScale=1"], game.Logics[1].Calls.Skip(1));
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.False(UiGame.Shows(game.Popup));
    }

    [Theory]
    [InlineData(GameState.Start, true)]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.Gameover, false)]
    [InlineData(GameState.Continue, false)]
    [InlineData(GameState.None, false)]
    public void Escape_pauses_a_game_waiting_or_in_play_and_resumes_from_the_pause_panel(GameState state, bool pauses)
    {
        using var game = new UiGame();
        game.Enter(GameMode.ClassicMerge);
        // Entering leaves the state at Start, so the state under test is forced here. Only Start
        // and Playing may be paused; a game that is over, on offer or stopped ignores Esc.
        GameController.GameState = state;
        game.PressKey(Key.Escape);
        Assert.Equal(pauses, PanelShows(game, p => p.PopupPause));
        Assert.Equal(pauses ? 0f : 1f, Time.TimeScale);
        if (!pauses) return;
        game.PressKey(Key.Escape);
        Assert.False(UiGame.Shows(game.Popup));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Escape_on_the_home_page_does_nothing()
    {
        using var game = new UiGame();
        game.PressKey(Key.Escape);
        Assert.True(UiGame.Shows(game.Ui.HomePage));
        Assert.False(UiGame.Shows(game.Popup));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Game_over_shows_the_score_and_the_modes_best()
    {
        using var game = new UiGame();
        // The best is above the score of 960, so the two labels must differ and a swap between
        // them would show.
        game.Logics[2].Best = 2048;
        game.Enter(GameMode.ClassicMerge);
        GameController.Score = 960;
        game.Refs.GameController.SetGameover();
        Assert.Equal(GameState.Gameover, GameController.GameState);
        Assert.True(PanelShows(game, p => p.PopupGameover));
        Assert.Equal("960", game.Popup.TxtScore.Content);
        Assert.Equal("2048", game.Popup.TxtHighScore.Content);

        game.Click("ButtonReplay");
        Assert.False(UiGame.Shows(game.Popup));
        Assert.Equal(GameState.Start, GameController.GameState);
    }

    [Fact]
    public void The_continue_offer_counts_5_seconds_of_game_time_into_the_heart_then_runs_the_game_over_once()
    {
        using var game = new UiGame(rewarded: true);
        // Without a loaded video the game over would skip the offer and go straight to its panel.
        game.UntilRewardReady();
        game.Enter(GameMode.ShootNMerge);
        game.Refs.GameController.SetGameover();
        Assert.Equal(GameState.Continue, GameController.GameState);
        Assert.True(PanelShows(game, p => p.PopupContinue));
        Assert.Equal(1f, game.Popup.HeartProgress.FillAmount);

        // Paused, the countdown stands still.
        Time.TimeScale = 0f;
        // Two of the five seconds pass at time scale 0 and must not count, so the heart is still
        // full.
        game.Advance(2f);
        Assert.Equal(1f, game.Popup.HeartProgress.FillAmount);
        Time.TimeScale = 1f;

        game.Advance(2.5f);
        // After 2.5 of 5 seconds half of the heart is left, 0.5, with a margin of 0.03 for the
        // length of a frame.
        Assert.InRange(game.Popup.HeartProgress.FillAmount, 0.47f, 0.53f);
        game.Advance(2.4f);
        // 2.5 + 2.4 = 4.9 seconds have run, just short of the 5, so the offer is still up and no
        // game over has been counted. The next 0.2 s takes it past the end.
        Assert.True(PanelShows(game, p => p.PopupContinue));
        Assert.Equal(0, game.Ui.PopupRate.count);
        game.Advance(0.2f);
        Assert.True(PanelShows(game, p => p.PopupGameover));
        Assert.Equal(1, game.Ui.PopupRate.count);
        // When the countdown runs out the panel changes but the state stays Continue; it is
        // Gameover only when no offer was made.
        Assert.Equal(GameState.Continue, GameController.GameState);
        // Longer than a whole countdown, so a second game over, if one were still pending, would
        // raise the count to 2.
        game.Advance(6f);
        Assert.Equal(1, game.Ui.PopupRate.count);
    }

    [Fact]
    public void Closing_the_offer_at_2_seconds_ends_the_countdown_so_the_game_over_runs_once()
    {
        using var game = new UiGame(rewarded: true);
        game.UntilRewardReady();
        game.Enter(GameMode.ShootNMerge);
        game.Refs.GameController.SetGameover();
        game.Advance(2f);
        game.Click("ButtonCloseContinue");
        Assert.True(PanelShows(game, p => p.PopupGameover));
        Assert.Equal(1, game.Ui.PopupRate.count);
        // The countdown had 3 seconds left when the offer was closed. Six more would let it run
        // out and count a second game over if closing had not ended it.
        game.Advance(6f);
        Assert.Equal(1, game.Ui.PopupRate.count);
        // Two of five seconds are gone, which leaves 3 / 5 = 0.6; the heart still stands there six
        // seconds later, so the countdown really stopped.
        Assert.InRange(game.Popup.HeartProgress.FillAmount, 0.5f, 0.65f);
    }

    [Fact]
    public void A_watched_continue_video_revives_the_game_with_the_prompt_up()
    {
        using var game = new UiGame(rewarded: true);
        game.UntilRewardReady();
        game.Enter(GameMode.ShootNMerge);
        game.Refs.GameController.SetGameover();
        game.Click("ButtonRewardContine");
        // Read right after the click and compared again after the revive: choosing the video must
        // halt the countdown, or it could end the game while the video plays.
        var fill = game.Popup.HeartProgress.FillAmount;
        game.Until(() => game.Logics[0].Calls.Contains("SetRevive"), "the revive");
        Assert.Equal(GameState.Start, GameController.GameState);
        // A revived game waits for a press, as a new one does, so the prompt is up and the state
        // is Start.
        Assert.True(UiGame.Shows(game.Refs.GamePage.TabToPlay));
        Assert.False(UiGame.Shows(game.Popup));
        Assert.Equal(1f, Time.TimeScale);
        // A game that was revived is not over, so it brings the rate popup no nearer.
        Assert.Equal(0, game.Ui.PopupRate.count);
        Assert.Equal(fill, game.Popup.HeartProgress.FillAmount);
    }

    [Fact]
    public void Without_a_rewarded_video_the_offer_is_skipped_and_the_game_over_panel_opens()
    {
        using var game = new UiGame();
        game.Enter(GameMode.ShootNMerge);
        game.Refs.GameController.SetGameover();
        Assert.Equal(GameState.Gameover, GameController.GameState);
        Assert.True(PanelShows(game, p => p.PopupGameover));
    }

    [Fact]
    public void The_rate_popup_opens_at_the_third_game_over_of_a_run_only_and_never_after_rating()
    {
        // The runs share one data folder, so whatever the game stores about rating carries over
        // from each to the next.
        using var folder = new TempFolder("rate");
        var data = folder.Path;
        // First run: closed at the third; second run: asked again at the third, rated; third run: never.
        Assert.Equal([false, false, true, false], GameOvers(data, 4, respond: "ButtonLater"));
        Assert.Equal([false, false, true], GameOvers(data, 3, respond: "ButtonRateNow"));
        Assert.Equal([false, false, false, false], GameOvers(data, 4, respond: null));
    }

    /// <summary>One run of the game: <paramref name="count"/> game overs, each followed by a replay; whether
    /// the rate popup was up after each.</summary>
    private static List<bool> GameOvers(string data, int count, string? respond)
    {
        // A new game over the same folder stands for a restart of the program: the count of game
        // overs begins again, and only stored data survives.
        using var game = new UiGame(dataDirectory: data);
        game.Enter(GameMode.Physic);
        var shown = new List<bool>();
        for (var i = 0; i < count; i++)
        {
            // No rewarded video is loaded, so each game over opens its panel at once and the
            // replay button below is there to click.
            game.Refs.GameController.SetGameover();
            game.Step();
            var up = UiGame.Shows(game.Ui.PopupRate);
            shown.Add(up);
            // The answer has to put the popup away before the replay is clicked. With respond null
            // nothing would close it, so the assertion after this also fails a run in which it
            // should have stayed away.
            if (up && respond is not null) game.Click(respond);
            if (up) Assert.False(UiGame.Shows(game.Ui.PopupRate));
            game.Click("ButtonReplay");
        }
        // Single also proves that rating opened the store page exactly once.
        if (respond == "ButtonRateNow")
            Assert.EndsWith("/store/apps/details?id=" + game.Refs.Api.apiInfor.bundleId, game.Host.Opener.Opened.Single());
        return shown;
    }

    [Fact]
    public void The_sliders_start_at_the_stored_volumes_without_writing_them_back()
    {
        // The volumes are stored before the game is built, so its sound controller and sliders
        // find them at their first read.
        using var game = new UiGame(beforeBuild: () =>
        {
            StoredSettings.SetFloat("BgmVolume", 0.35f);
            StoredSettings.SetFloat("SfxVolume", 0.6f);
        });
        var raised = 0;
        // Subscribed before the pause panel first opens, since setting the sliders to the stored
        // volumes is the moment at which a change could be raised by mistake.
        SoundController.OnBgmVolumeChanged += () => raised++;
        SoundController.OnSfxVolumeChanged += () => raised++;
        game.Enter(GameMode.ShootNMerge);
        game.Click("ButtonPause");
        Assert.Equal(0.35f, game.Popup.BgmSlider.Value);
        Assert.Equal(0.6f, game.Popup.SfxSlider.Value);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void The_music_slider_below_0_1_silences_the_music_and_keeps_its_place()
    {
        using var game = new UiGame();
        game.Enter(GameMode.ShootNMerge);
        game.Click("ButtonPause");
        // The popup's show animation must be over before the track is measured, or the tap could
        // miss its place.
        game.Settle();
        var music = game.Refs.SoundController.SceneObject.GetComponent<AudioSource>()!;
        Assert.True(music.Volume > 0f);

        // Press at 5 % along the track.
        var track = game.Popup.BgmSlider.GetComponent<RectTransform>()!.GetScreenRect();
        // Taps the real control, so the value comes from the pointer's position: 5 % of the width
        // should give about 0.05.
        game.Host.Tap(new System.Numerics.Vector2(track.X + track.Width * 0.05f, track.Center.Y));
        Assert.InRange(game.Popup.BgmSlider.Value, 0.04f, 0.06f);
        // Below 0.1 the volume in effect is 0, while the slider and the stored setting keep the
        // value of about 0.05.
        Assert.Equal(0f, SoundController.BgmVolume);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(game.Popup.BgmSlider.Value, StoredSettings.GetFloat("BgmVolume"));

        // The effects slider is set by code instead of a tap, and it reaches the sound controller
        // just the same.
        game.Popup.SfxSlider.Value = 0.5f;
        Assert.Equal(0.5f, SoundController.SfxVolume);
    }

    [Fact]
    public void The_music_check_box_toggles_the_music_switch_and_its_icon_twice_back_to_the_start()
    {
        using var game = new UiGame();
        game.Enter(GameMode.ShootNMerge);
        game.Click("ButtonPause");
        var box = game.Popup.BgmCheckBox;
        var changes = 0;
        box.OnStateChanged += () => changes++;
        Assert.Same(box.SpriteOn, box.ImgIcon.Sprite);
        game.Click("ToggleMusic");
        Assert.False(SoundController.IsMusicOn);
        Assert.Same(box.SpriteOff, box.ImgIcon.Sprite);
        // The icon takes the width of the sprite it shows, so a switch between sprites of
        // different sizes does not stretch it.
        Assert.Equal(box.SpriteOff!.Width, box.ImgIcon.RectTransform.SizeDelta.X);
        game.Click("ToggleMusic");
        Assert.True(SoundController.IsMusicOn);
        Assert.Same(box.SpriteOn, box.ImgIcon.Sprite);
        // One change for each click; setting up the box when the panel opened came before the
        // handler was added.
        Assert.Equal(2, changes);
        Assert.Equal(1, StoredSettings.GetInt("IsMusicOn"));
    }

    [Fact]
    public void The_home_music_button_stops_and_restarts_the_track_and_the_effects_button_switches_effects()
    {
        using var game = new UiGame();
        var music = game.Refs.SoundController.SceneObject.GetComponent<AudioSource>()!;
        game.Click("ButtonMusic");
        Assert.False(SoundController.IsMusicOn);
        // The home button stops the track itself, where the music slider only brings the volume to
        // 0.
        Assert.False(music.IsPlaying);
        game.Click("ButtonMusic");
        Assert.True(SoundController.IsMusicOn);
        Assert.True(music.IsPlaying);
        game.Click("ButtonSound");
        Assert.False(SoundController.IsSoundOn);
        // Switches are stored as whole numbers, 0 for off and 1 for on.
        Assert.Equal(0, StoredSettings.GetInt("IsSoundOn"));
    }

    [Fact]
    public void Music_stopped_by_the_home_button_is_heard_again_when_the_pause_switch_turns_it_on()
    {
        using var game = new UiGame();
        var music = game.Refs.SoundController.SceneObject.GetComponent<AudioSource>()!;
        game.Click("ButtonMusic");
        Assert.False(music.IsPlaying);
        game.Enter(GameMode.ShootNMerge);
        game.Click("ButtonPause");

        // The track was stopped, not just silenced, so turning the switch on must start it again
        // as well as restore its volume. Both are checked, since either alone would leave the
        // music unheard.
        game.Click("ToggleMusic");

        Assert.True(SoundController.IsMusicOn);
        Assert.True(music.IsPlaying);
        Assert.True(music.Volume > 0f);
    }

    [Fact]
    public void The_pause_panel_shows_the_settings_of_the_moment_each_time_it_opens()
    {
        using var game = new UiGame();
        game.Enter(GameMode.ShootNMerge);
        // The panel is opened once before the settings change, so the second opening must refresh
        // controls that already hold older values.
        game.Click("ButtonPause");
        game.Click("ButtonMenu");
        // Changed elsewhere: the home page's buttons and, as any page may, the volumes.
        game.Click("ButtonMusic");
        game.Click("ButtonSound");
        SoundController.BgmVolume = 0.3f;
        SoundController.SfxVolume = 0.6f;
        game.Enter(GameMode.ShootNMerge);
        game.Click("ButtonPause");

        var popup = game.Popup;
        // The boxes and sliders are set from the current settings each time the panel opens, with
        // the icons following the state.
        Assert.False(popup.BgmCheckBox.State);
        Assert.Same(popup.BgmCheckBox.SpriteOff, popup.BgmCheckBox.ImgIcon.Sprite);
        Assert.False(popup.SfxCheckBox.State);
        Assert.Same(popup.SfxCheckBox.SpriteOff, popup.SfxCheckBox.ImgIcon.Sprite);
        Assert.Equal(0.3f, popup.BgmSlider.Value);
        Assert.Equal(0.6f, popup.SfxSlider.Value);
        // Showing them wrote nothing back.
        Assert.Equal(0.3f, StoredSettings.GetFloat("BgmVolume"));
        // The switch turned off on the home page is still stored as off, so showing it did not
        // toggle it.
        Assert.Equal(0, StoredSettings.GetInt("IsMusicOn"));
    }

    [Fact]
    public void Two_notices_within_the_hold_keep_the_box_up_for_the_hold_after_the_second_also_while_paused()
    {
        using var game = new UiGame();
        // With game time stopped, the box can close only if its hold runs on real time.
        Time.TimeScale = 0f;
        var notify = game.Refs.NotifyPage;
        notify.ShowNotify("first");
        game.Advance(1.0f);
        notify.ShowAdsNoAvailale();
        Assert.Equal("Ads are not available", notify.TxtContent.Content);
        Assert.True(notify.NoticeAnimator.IsPlaying);
        // The second notice came at 1.0 s, so this is 2.2 s after the first and 1.2 s after the
        // second. A hold counted from the first would have ended by now; the box is still up
        // because the second began it anew.
        game.Advance(1.2f);
        Assert.True(UiGame.Shows(notify.Notice));
        // Brings it to 1.35 s after the second notice, past the end of its hold.
        game.Advance(0.15f);
        Assert.False(UiGame.Shows(notify.Notice));
    }
}
