/*
 * Plays a scripted game on a headless host while it is recorded, plays the recording back on a
 * second host and compares the two. PlayLive yields the finished recording with the tally that
 * made it; PlayBack prepares a player, a new tally and a host, and the test then calls Step on the
 * player until it returns false. Tally.BeginGame links the halves: under a player it reports to
 * that player, otherwise it starts the recorder. Two tests upset the playback on purpose and
 * expect the mismatch to be named with its frame.
 */
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Replays;

namespace MergeArcade.Platform.Tests.Replays;

public sealed class ReplayTests
{
    /// <summary>Frame times of a run: the headless step, a fast window, frames of uneven length in whole 100 µs
    /// steps (as the window's clock gives them) and of any length at all.</summary>
    public static TheoryData<string> FrameTimes => new() { "fixed", "fast", "window", "uneven" };

    /// <summary>
    /// The remainder binds tighter than the sum, so "window" runs from 20 to 169 steps, 2.0 to 16.9
    /// ms: frame 30 gives 210 % 150 = 60, plus 20, so 8 ms. "uneven" takes the last arm and stays
    /// between 4 and 34 ms. The result depends on the frame number alone, which keeps a run's frame
    /// times repeatable.
    /// </summary>
    private static double Delta(string pattern, int frame) => pattern switch
    {
        "fixed" => 1f / 60f,
        "fast" => 1.0 / 240.0,
        "window" => (20 + frame * 7 % 150) * 1e-4,
        _ => 0.004 + frame * 0.618033988 % 1.0 * 0.03,
    };

    /// <summary>A live run: frames before the game (presses, random draws and arrivals that the game must not
    /// depend on), then a game of presses, keys, touches, a pause and arrivals from another thread, then Escape.</summary>
    internal static (Recording Recording, Tally Tally) PlayLive(string pattern, bool beginBetweenFrames = false)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = 5 });
        var tally = Tally.Build(host.Engine);
        var recorder = FrameRecorder.Of(host.Engine)!;
        recorder.Check = tally.Check;
        Recording? finished = null;
        recorder.Finished += r => finished = r;

        var frame = 0;
        // Ticks the engine directly with the double value, since a float would round the uneven
        // lengths. The frame counter runs on through both loops, so the game does not begin at
        // frame 0 of the pattern.
        void Step()
        {
            host.FrameDelta = (float)Delta(pattern, frame);
            host.Engine.Tick(Delta(pattern, frame));
            frame++;
        }

        host.Start();
        // The last press (i = 28) is released at i = 29, so no button is down when the game
        // begins. The arrival sent at i = 12 adds nothing, because the tally counts payloads only
        // while playing.
        for (var i = 0; i < 30; i++)
        {
            if (i % 7 == 0) host.Press(new Vector2(40 + i, 50));
            if (i % 7 == 1) host.Release(new Vector2(40 + i, 50));
            host.Engine.Random.Range(0, 10);
            if (i == 12) host.Engine.Arrivals.Send(Tally.PingChannel, "before");
            Step();
        }
        // Enter starts the game inside a tick, through TallyStarter's Update; the direct call
        // starts it with no tick running. A recording has to cope with both starting points.
        if (beginBetweenFrames) tally.BeginGame();
        else host.Input.PressKey(Key.Enter);
        Step();
        Assert.True(tally.Playing);

        var sender = Task.CompletedTask;
        for (var i = 0; i < 400; i++)
        {
            if (i % 9 == 0) host.Press(new Vector2(100 + i * 0.37f, 300 + i));
            if (i % 9 == 3) host.Release(new Vector2(120 + i, 310));
            if (i % 50 == 10) host.Input.PressKey(Key.Space);
            if (i % 25 == 5) host.MoveTo(new Vector2(200, 200 + i));
            if (i == 100) host.Input.BeginTouch(3, new Vector2(10, 10));
            if (i == 104) host.Input.EndTouch(3, new Vector2(14, 12));
            // The first Down sets the time scale to 0 and the second sets it back to 1. For the 40
            // frames between them game time stands still while presses still change the sum.
            if (i == 150 || i == 190) host.Input.PressKey(Key.Down);
            if (i is > 120 and < 140) host.Input.PressKey(Key.Up);
            if (i % 40 == 20)
            {
                // A for loop has one variable for all its passes, so the lambda needs a copy;
                // otherwise a late continuation would read a newer i. At i = 20 the payload has 20
                // % 7 + 1 = 7 characters and adds 7000.
                var n = i;
                // Sent from another thread at a moment of its own: it reaches the game at some frame's start.
                sender = sender.ContinueWith(_ => host.Engine.Arrivals.Send(Tally.PingChannel, new string('x', n % 7 + 1)), TaskScheduler.Default);
                // Waits at 20, 100, 180, 260 and 340, so those sends are done before the next
                // tick; the others race with the frames. ContinueWith chains the sends, which
                // keeps them in order.
                if (i % 80 == 20) sender.Wait();
            }
            Step();
        }
        // The last sends must be in, and have a frame to be delivered, before Escape: a payload
        // that arrives after the end counts as 0.
        sender.Wait();
        Step();
        host.Input.PressKey(Key.Escape);
        Step();
        Assert.False(tally.Playing);
        Assert.NotNull(finished);
        return (finished!, tally);
    }

    /// <summary>
    /// The round trip through bytes puts the stored form under test as well. The seed differs from
    /// the live run's, so equal results must come from the recording. The check and the enter
    /// callback are set before the host starts. The caller owns the returned host and must dispose
    /// it.
    /// </summary>
    private static (RecordingPlayer Player, Tally Tally, HeadlessHost Host) PlayBack(Recording recording, int pressFactor = 1)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Seed = 99 });
        var player = new RecordingPlayer(Recording.FromBytes(recording.ToBytes()));
        player.Attach(host.Engine);
        var tally = Tally.Build(host.Engine);
        tally.PressFactor = pressFactor;
        player.Check = tally.Check;
        player.Enter = tally.BeginGame;
        host.Start();
        host.Engine.Tick(0);
        return (player, tally, host);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public async Task A_recorded_game_plays_back_on_a_fresh_engine_frame_by_frame(string pattern)
    {
        var (recording, live) = PlayLive(pattern);
        var (player, replayed, host) = PlayBack(recording);
        using (host)
        {
            // Let into the game, this payload would shift the sum, so the equal sums below show
            // that the playback kept it out. Its moment is not fixed; it may even come after the
            // last played frame.
            var rogue = Task.Run(() => host.Engine.Arrivals.Send(Tally.PingChannel, "a live source during a playback"));
            while (player.Step())
            {
            }
            await rogue;
            host.Step();

            Assert.Null(player.Mismatch);
            Assert.Equal(recording.FrameCount, player.FramesPlayed);
            // The doubles are compared exactly, without a tolerance: the playback must repeat the
            // same additions in the same order.
            Assert.Equal((live.Sum, live.Travelled, live.FixedSteps, live.Playing), (replayed.Sum, replayed.Travelled, replayed.FixedSteps, replayed.Playing));
            Assert.Equal(1, replayed.Games);
        }
    }

    [Fact]
    public void A_game_begun_between_frames_plays_back_too()
    {
        var (recording, live) = PlayLive("window", beginBetweenFrames: true);
        var (player, replayed, host) = PlayBack(recording);
        using (host)
        {
            while (player.Step())
            {
            }
            Assert.Null(player.Mismatch);
            Assert.Equal((live.Sum, live.Travelled, live.FixedSteps), (replayed.Sum, replayed.Travelled, replayed.FixedSteps));
        }
    }

    [Fact]
    public void A_game_that_plays_differently_is_caught_at_the_first_frame_it_differs()
    {
        var (recording, _) = PlayLive("fixed");
        // The first press of the game is in its first frame after the one that began it whose input holds one.
        var firstPress = recording.ReadFrames().Select((f, i) => (f.Input.MouseButtonDown, Frame: i + 1)).Skip(1).First(f => f.MouseButtonDown).Frame;

        // The factor doubles the random part of a press, so the sums agree until the first press
        // and part there. Frames are counted from 1, hence the i + 1 above.
        var (player, _, host) = PlayBack(recording, pressFactor: 2);
        using (host)
        {
            while (player.Step())
            {
            }
            Assert.Equal(firstPress, player.MismatchFrame);
            Assert.StartsWith("check ", player.Mismatch);
        }
    }

    [Fact]
    public void A_random_draw_the_recording_did_not_make_is_caught()
    {
        var (recording, _) = PlayLive("fixed");
        var (player, _, host) = PlayBack(recording);
        using (host)
        {
            // After 50 good frames the extra draw falls between frames and is reported at frame
            // 51. The sum does not show a draw that no press uses, so the draws need a comparison
            // of their own.
            for (var i = 0; i < 50; i++) player.Step();
            host.Engine.Random.Range(0, 2);
            player.Step();
            Assert.Equal(51, player.MismatchFrame);
            Assert.StartsWith("random draws ", player.Mismatch);
        }
    }

    [Fact]
    public void The_recording_keeps_the_seed_the_clocks_and_the_settings_the_game_began_with()
    {
        var (recording, _) = PlayLive("fixed");
        Assert.Equal("tally", recording.Fact("game"));
        Assert.True(int.TryParse(recording.Start[StartKeys.Seed], out _));
        Assert.Equal(nameof(EnginePhase.Update), recording.Start[StartKeys.Phase]);
        Assert.Contains("\"int\"", recording.Start[StartKeys.Settings]);
        Assert.True(StateText.TryClock(recording.Start[StartKeys.Clock], out var clock));
        Assert.Equal(30, clock.FrameCount);
        // The cast keeps the float's rounding: 1f / 60f is slightly more than 1/60, so 30 frames
        // give about 0.500000026, and a plain 0.5 would fail at nine decimals.
        Assert.Equal(30 * (double)(1f / 60f), clock.Realtime, 9);
    }
}
