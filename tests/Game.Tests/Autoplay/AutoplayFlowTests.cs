/*
 * Lets the autoplayer play whole games and checks both their course and what is recorded about
 * them. Tests that look at the game midway drive an AutoplayGame until a condition holds and then
 * read the live state. The others call HeadlessAutoplay.Run, which plays to the end, and examine
 * only its report. Each run is given a seed, and the last test checks that a repeated seed repeats
 * the games.
 */
using MergeArcade.Autoplay;
using MergeArcade.Game.Core;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Game.Tests.Autoplay;

public sealed class AutoplayFlowTests
{
    public static TheoryData<GameMode> Modes => [GameMode.ShootNMerge, GameMode.Physic, GameMode.ClassicMerge];

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_game_is_played_to_its_end_and_the_game_over_panel_leads_to_a_new_game(GameMode mode)
    {
        using var game = new AutoplayGame(new AutoplaySettings { Modes = [mode], GamesPerMode = 2, Seed = 5 });

        // The run stops as soon as the first game is recorded, while its panel is still open. The
        // score and state below must be read before running on, because the replay resets the
        // score to 0.
        Assert.True(game.RunUntil(() => game.Autoplayer.Games.Count == 1), "the first game did not end");
        var first = game.Autoplayer.Games[0];
        Assert.Equal(mode, first.Mode);
        Assert.False(first.Cut);
        Assert.True(first.Seconds > 0);
        Assert.True(first.Shots > 0);
        Assert.Equal(GameController.Score, first.Score);
        Assert.True(game.Refs.PopupPage.PopupGameover.ActiveInHierarchy);
        Assert.Equal(GameState.Gameover, GameController.GameState);

        // Replay, pressed on the panel: a fresh game of the same mode.
        Assert.True(game.RunUntil(() => game.AtNewGame, 5f), "no new game after the game-over panel");
        Assert.Equal(0, GameController.Score);
        // The mode's number is the index into Games, so that list must keep the order of the
        // GameMode values.
        Assert.Same(game.Refs.GameController.Games[(int)mode], game.Refs.GameController.CurLogic);

        Assert.True(game.RunUntil(() => game.Autoplayer.Finished), "the second game did not end");
        Assert.Equal(2, game.Autoplayer.Games.Count);
        Assert.Equal(2, game.Autoplayer.Games[1].Number);
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Without_a_mode_it_plays_each_mode_in_turn_entering_from_the_home_page_and_leaving_by_menu()
    {
        // Settings names no modes here. MaxFrames caps the run at 36,000 frames, which is ten
        // minutes at 60 frames per second.
        var report = HeadlessAutoplay.Run(new HeadlessAutoplayOptions
        {
            Settings = new AutoplaySettings { GamesPerMode = 1, Seed = 3 },
            Configure = AutoplayGame.Quicken,
            RethrowExceptions = true,
            MaxFrames = 60 * 600,
        });

        Assert.True(report.Complete);
        Assert.Equal([GameMode.ShootNMerge, GameMode.Physic, GameMode.ClassicMerge], report.Games.Select(g => g.Mode));
        // Numbers run on across modes instead of starting again at 1 for each.
        Assert.Equal([1, 2, 3], report.Games.Select(g => g.Number));
        Assert.All(report.Games, g => Assert.False(g.Cut));
        Assert.Equal(0, report.ErrorLines);
    }

    [Fact]
    public void The_continue_offer_is_declined_and_the_interstitial_before_the_game_over_panel_closed()
    {
        var adverts = new AdNetworkSettings { Fill = 1, LoadDelayMs = 0, InterstitialCloseDelay = 0.1f, RewardedSeconds = 0.2f };
        using var game = new AutoplayGame(new AutoplaySettings { Modes = [GameMode.ShootNMerge], GamesPerMode = 2, Seed = 2 },
            adverts, attach: false);
        var network = game.Engine.GetSystem<AdNetwork>();
        // The autoplayer was held back with attach: false and joins only once a rewarded advert
        // and an interstitial are both ready. Otherwise the first game could end with no advert to
        // decline or close.
        game.UntilInRealTime(() => game.Refs.AdsManager.IsRewardReady() && network.Ads.OfType<InterstitialAd>().Any(a => a.IsLoaded()),
            "the adverts to load");
        game.Attach();

        game.UntilInRealTime(() => game.Autoplayer.Games.Count == 1, "the game-over panel");
        Assert.Equal(1, game.Autoplayer.ContinuesDeclined);
        Assert.Equal(1, game.Autoplayer.InterstitialsClosed);
        // By the time the game is recorded, no advert may still be on screen.
        Assert.Null(network.Presentation);
        Assert.False(game.Autoplayer.Games[0].Cut);

        game.UntilInRealTime(() => game.AtNewGame, "the replayed game");
    }

    [Fact]
    public void A_game_past_the_time_limit_is_given_up_through_the_pause_panel_and_reported_as_cut()
    {
        // The physics playfield does not sink at all here, so the game cannot end by itself.
        var report = HeadlessAutoplay.Run(new HeadlessAutoplayOptions
        {
            Settings = new AutoplaySettings { Modes = [GameMode.Physic], GamesPerMode = 2, Seed = 1, MaxGameSeconds = 20f },
            Configure = refs => refs.PhysicLogic.MoveDownSpeed = 0f,
            RethrowExceptions = true,
        });

        Assert.True(report.Complete);
        Assert.Equal(2, report.Games.Count);
        Assert.All(report.Games, g =>
        {
            Assert.True(g.Cut);
            // The limit is 20 s; the range leaves up to 5 s for the game to be given up. The shot
            // count below shows that the autoplayer kept playing during that time.
            Assert.InRange(g.Seconds, 20.0, 25.0);
            Assert.True(g.Shots >= 10);
        });
    }

    [Fact]
    public void The_same_seed_plays_the_same_games()
    {
        AutoplayReport Play() => HeadlessAutoplay.Run(new HeadlessAutoplayOptions
        {
            Settings = new AutoplaySettings { Modes = [GameMode.ShootNMerge, GameMode.Physic], GamesPerMode = 2, Seed = 11 },
            Configure = AutoplayGame.Quicken,
            RethrowExceptions = true,
        });

        var first = Play();
        var second = Play();
        // Two modes with two games each make four. Checking the count first keeps two empty
        // reports from passing as equal.
        Assert.Equal(4, first.Games.Count);
        // Compares the records pair by pair in order, so it relies on their equality being by
        // value.
        Assert.Equal(first.Games, second.Games);
    }
}
