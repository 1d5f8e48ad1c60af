/*
 * Records live games and replays them on a headless engine, comparing how both end. The theory
 * lets RestlessPlay play two games per mode and seed; the facts cover outside events, a game
 * resumed from a saved board and a double click on the mode button. Each test subscribes to
 * GameRecorded before a game starts and keeps a copy made through bytes, so what is replayed is
 * the serialized form. Settings changed for the live game, as in Shorten, have to be applied to
 * the replay as well.
 */
using MergeArcade.Autoplay;
using MergeArcade.Game.Core;
using MergeArcade.Game.Replays;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Replays;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Game.Tests.Replays;

public sealed class ReplayTests
{
    /// <summary>Modes sped up for a test (games of tens of seconds to a few minutes of game time).</summary>
    private static void Shorten(SceneRefs refs)
    {
        // These values shape the game itself, so the same method is passed to HeadlessReplay.Play
        // as configure; a replay without it would run at other speeds and on another board size.
        refs.GridController.MoveDownSpeed = 0.4f;
        refs.PhysicLogic.MoveDownSpeed = 0.4f;
        refs.MergeMode3.NumRow = 4;
        refs.MergeMode3.NumColl = 4;
    }

    /// <summary>Plays two games of <paramref name="mode"/> (the second through the game-over panel's Replay) with
    /// the restless player, adverts filling, and returns what the game recorded.</summary>
    private static (List<(Recording Recording, GameFacts Facts)> Games, RestlessPlay Player) PlayRecorded(GameMode mode, int seed)
    {
        // The list is filled by the event as each game ends and pairs every recording with the
        // facts the live game reported.
        var recorded = new List<(Recording, GameFacts)>();
        using var game = new GameHarness(new HeadlessHostOptions { Seed = seed, UseTemporaryDataDirectory = true }, beforeBuild: host =>
        {
            host.Engine.MakeCurrent();
            // Adverts always fill and load without delay, and their short durations keep the
            // breaks between games brief.
            host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = 1, LoadDelayMs = 0, InterstitialCloseDelay = 0.5f, RewardedSeconds = 1f };
        }, runFirstFrame: false);
        Shorten(game.Refs);
        game.Refs.GameRecorder.GameRecorded += (recording, facts) => recorded.Add((Recording.FromBytes(recording.ToBytes()), facts));
        var player = new RestlessPlay(game.Engine, game.Refs, new AutoplaySettings { Modes = [mode], GamesPerMode = 2, Seed = seed });
        // From here the player supplies all input, so it must be in place before the first Step.
        game.Engine.InputSource = player;
        // The adverts load on the network's threads: frames run with real time between them now and then.
        for (var frame = 0; !player.Autoplayer.Finished && frame < 200_000; frame++)
        {
            game.Step();
            // Frames 0, 50, 100 and so on give the network threads a moment; sleeping at every
            // frame would make long games slow.
            if (frame % 50 == 0) Thread.Sleep(1);
        }
        // The loop also stops at 200,000 frames, so a stuck game fails here with a clear message
        // instead of hanging.
        Assert.True(player.Autoplayer.Finished, "the games did not end");
        player.Autoplayer.Dispose();
        return (recorded, player);
    }

    public static TheoryData<GameMode, int> Games => new()
    {
        { GameMode.ShootNMerge, 1 }, { GameMode.ShootNMerge, 2 },
        { GameMode.Physic, 1 }, { GameMode.Physic, 2 },
        { GameMode.ClassicMerge, 1 }, { GameMode.ClassicMerge, 2 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_recorded_game_played_back_headless_ends_with_the_same_score_merges_and_board(GameMode mode, int seed)
    {
        var (games, player) = PlayRecorded(mode, seed);

        Assert.Equal(2, games.Count);
        // The first game is entered from the menu and the second through the game-over panel's
        // Replay, so the recordings must name Load and Restart, in that order.
        Assert.Equal([RecordingFacts.Load, RecordingFacts.Restart], games.Select(g => g.Recording.Fact(RecordingFacts.Entry)));
        Assert.True(player.Pauses >= 2, "no pause was made");
        // The player takes a continue only once in its lifetime, so one is the exact count over
        // both games.
        if (mode == GameMode.ShootNMerge) Assert.Equal(1, player.ContinuesTaken);
        // Zip pairs by position: the recorder and the autoplayer both list the games in the order
        // they ended.
        foreach (var ((recording, facts), record) in games.Zip(player.Autoplayer.Games))
        {
            Assert.Equal((record.Score, record.Merges), (facts.Score, facts.Merges));
            Assert.True(facts.Finished);

            // Shorten has to match what PlayRecorded applied to the live game, or the two would
            // drift apart.
            var result = HeadlessReplay.Play(recording, configure: Shorten);

            Assert.True(result.Matches, $"{result.Line()}: {result.Mismatch}");
            // The frame count is compared too, so a replay that reaches the same score but stops
            // early or late still fails.
            Assert.Equal((facts.Score, recording.FrameCount), (result.PlayedScore, result.Frames));
        }
    }

    [Fact]
    public void Events_from_outside_reach_a_replayed_game_at_the_frames_they_reached_the_recorded_one()
    {
        Recording? recorded = null;
        string[] openedLive;
        using (var game = new GameHarness(new HeadlessHostOptions { UseTemporaryDataDirectory = true }, beforeBuild: host =>
               {
                   host.Engine.MakeCurrent();
                   // The adverts asked for at start-up load while the game is played.
                   host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = 1, LoadDelayMs = 300 };
                   host.Engine.GetSystem<Platform.Sdk.Services.AppServices>().Messaging.PollInterval = TimeSpan.FromMilliseconds(5);
               }))
        {
            game.Refs.GameRecorder.GameRecorded += (recording, _) => recorded = Recording.FromBytes(recording.ToBytes());
            Faults.Hands.Enter(game, GameMode.ShootNMerge);
            Faults.Hands.Move(game, GameMode.ShootNMerge);
            // Written after the game is entered and a first move made, so the message arrives in
            // the middle of the recording and not at its start.
            Platform.Sdk.Services.InboxWriter.Write(game.Host.DataDirectory!, "studio", [new("new_game", "https://a.test/game")]);
            game.Host.UntilInRealTime(() => game.Host.Opener.Opened.Count == 2, "the message to reach the game");
            game.Host.UntilInRealTime(() => game.Refs.AdsManager.IsRewardReady(), "the adverts to load");
            // Another move after both arrivals makes the recording go on past them, so the replay
            // has to keep in step afterwards.
            Faults.Hands.Move(game, GameMode.ShootNMerge);
            openedLive = game.Host.Opener.Opened.ToArray();
            // Quitting ends the game and its recording.
        }
        Assert.NotNull(recorded);
        var frames = recorded!.ReadFrames().Select(f => f.Arrivals.Select(a => a.Channel).ToArray()).ToList();
        // FindIndex counts from 0 and gives -1 when nothing matches; adding 1 gives a frame number
        // counted from 1. Index 41 becomes frame 42, and no match becomes 0, which the next check
        // rejects.
        var messageFrame = frames.FindIndex(channels => channels.Contains("push.message")) + 1;
        Assert.True(messageFrame > 1, "the message was not recorded");
        Assert.Contains(frames, channels => channels.Contains(AdNetwork.LoadChannel));

        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = null });
        var (refs, player) = ReplayScene.Build(host.Engine, recorded);
        while (player.FramesPlayed < messageFrame - 1) player.Step();
        // With the message in frame 42, 41 frames have been played by now and nothing may have
        // been opened yet.
        Assert.Empty(host.Opener.Opened);
        player.Step();
        // This single step has to open everything the live game opened, in the same order.
        Assert.Equal(openedLive, host.Opener.Opened);
        while (player.Step())
        {
        }
        // Compare looks at the end state, so the loop above first steps until the recording has
        // run out.
        Assert.True(HeadlessReplay.Compare(refs, player).Matches);
    }

    [Fact]
    public void A_shoot_and_merge_game_resumed_from_its_saved_board_replays_as_played()
    {
        var recorded = new List<Recording>();
        // No advert covers the pause panel.
        using (var game = new GameHarness(new HeadlessHostOptions { UseTemporaryDataDirectory = true, Seed = 21 },
                   beforeBuild: host => host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = 0 }))
        {
            game.Refs.GameRecorder.GameRecorded += (recording, _) => recorded.Add(Recording.FromBytes(recording.ToBytes()));
            Faults.Hands.Enter(game, GameMode.ShootNMerge);
            for (var shot = 0; shot < 12; shot++)
            {
                Faults.Hands.Move(game, GameMode.ShootNMerge);
                game.Advance(0.6f);
            }
            // Left for the menu, the board is saved; entered again, it comes back and the game goes on.
            game.Host.Input.PressKey(Key.Escape);
            game.Step();
            Assert.True(game.Refs.PopupPage.PopupPause.ActiveSelf);
            Assert.True(Faults.Hands.Click(game, "ButtonMenu"));
            Assert.NotEqual("", StoredSettingsText(game));
            Faults.Hands.Enter(game, GameMode.ShootNMerge);
            for (var shot = 0; shot < 12; shot++)
            {
                Faults.Hands.Move(game, GameMode.ShootNMerge);
                game.Advance(0.6f);
            }
        }
        // Leaving for the menu ends the first recording and disposing the harness ends the second.
        Assert.Equal(2, recorded.Count);
        // The resumed board has to travel inside the recording's start settings, since Play
        // receives nothing else to restore it from.
        Assert.Contains("SaveInfor", recorded[1].Start[StartKeys.Settings]);
        foreach (var recording in recorded)
        {
            var result = HeadlessReplay.Play(recording);
            Assert.True(result.Matches, $"{result.Line()}: {result.Mismatch}");
        }
    }

    private static string StoredSettingsText(GameHarness game) => game.Engine.Settings.GetString("SaveInfor");

    [Fact]
    public void A_game_entered_with_a_double_click_plays_back_without_the_swallowed_press()
    {
        Recording? recorded = null;
        using (var game = new GameHarness(beforeBuild: host =>
                   host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = 0 }))
        {
            game.Refs.GameRecorder.GameRecorded += (recording, _) => recorded = Recording.FromBytes(recording.ToBytes());
            // The centre is taken once, before the first tap, so both taps land on the same point
            // even though the page has changed in between.
            var button = game.Engine.Scene.Find(GameHarness.ModeButton(GameMode.ShootNMerge))!
                .GetComponent<Platform.Ui.RectTransform>()!.GetScreenRect().Center;
            game.Host.Tap(button);
            game.Host.Tap(button);
            game.Step();
            // Still Start after the second tap: it must not have counted as a move in the newly
            // entered game.
            Assert.Equal(GameState.Start, GameController.GameState);
            for (var i = 0; i < 3; i++)
            {
                Faults.Hands.Move(game, GameMode.ShootNMerge);
                game.Advance(1f);
            }
            // The moves must really have begun play, or the replay below would compare two
            // untouched boards.
            Assert.Equal(GameState.Playing, GameController.GameState);
        }
        Assert.NotNull(recorded);

        var result = HeadlessReplay.Play(recorded!);

        Assert.True(result.Matches, $"{result.Line()}: {result.Mismatch}");
    }
}
