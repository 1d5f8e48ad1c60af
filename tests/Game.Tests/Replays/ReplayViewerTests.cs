/*
 * Tests the viewer that shows a recorded game to a watcher: its pace, its keys, its bar buttons,
 * and that the watcher's input stays out of the game. One autoplayed game is recorded lazily and
 * shared by all tests; Watch opens a fresh viewer on a new host, which the caller must dispose.
 * Watching then drives it as a window would, with Handle for the input followed by Advance for the
 * time. FramesIn works out from the recorded deltas how many frames a stretch of time should
 * cover.
 */
using System.Numerics;
using MergeArcade.Autoplay;
using MergeArcade.Game.Core;
using MergeArcade.Game.Replays;
using MergeArcade.Game.Tests.Autoplay;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Replays;

namespace MergeArcade.Game.Tests.Replays;

public sealed class ReplayViewerTests
{
    /// <summary>
    /// The watcher's screen runs at 50 frames a second, so two seconds of watching are 100 calls to
    /// Advance.
    /// </summary>
    private const double WatcherFrame = 1.0 / 50.0;

    private static readonly Lazy<Recording> Game = new(() =>
    {
        Recording? recorded = null;
        using (var autoplay = new AutoplayGame(new AutoplaySettings { Modes = [GameMode.ShootNMerge], GamesPerMode = 1, Seed = 9 }))
        {
            // Only the first finished game is kept; a later event leaves it untouched.
            autoplay.Refs.GameRecorder.GameRecorded += (recording, _) => recorded ??= Recording.FromBytes(recording.ToBytes());
            Assert.True(autoplay.RunUntil(() => autoplay.Autoplayer.Finished, 600f));
        }
        return recorded!;
    });

    private static (ReplayViewer Viewer, HeadlessHost Host) Watch(float speed = 1f)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Seed = null });
        // The recording comes from an AutoplayGame, so the viewer is given that class's Quicken to
        // set up the replayed scene.
        return (ReplayViewer.Open(host.Engine, Game.Value, speed, AutoplayGame.Quicken), host);
    }

    /// <summary>Recorded frames that fit in <paramref name="seconds"/> of recorded time.</summary>
    private static int FramesIn(double seconds)
    {
        var count = 0;
        foreach (var frame in Game.Value.ReadFrames())
        {
            // Each delta is capped at the viewer's longest frame, so a recorded hitch counts for
            // no more than that. With deltas of 0.02, 0.05 seconds leaves 0.03, then 0.01, then
            // falls below zero: two frames fit.
            seconds -= Math.Min(frame.Delta, ReplayViewer.LongestFrame);
            if (seconds < 0) break;
            count++;
        }
        return count;
    }

    private static void Watching(ReplayViewer viewer, double seconds, InputState? watcher = null)
    {
        watcher ??= new InputState();
        // Adding 0.02 over and over can end a hair below the target; the small margin prevents an
        // extra frame then.
        for (var t = 0.0; t < seconds - 1e-9; t += WatcherFrame)
        {
            viewer.Handle(watcher);
            // Neutralized after the first Handle, so a press passed in is seen once and not
            // repeated at every frame.
            watcher.Neutralize();
            viewer.Advance(WatcherFrame, renderer: null);
        }
    }

    /// <summary>
    /// Inside this class the method's name hides the Key enum in expressions, so the tests spell
    /// out Platform.Inputs.Key.
    /// </summary>
    private static InputState Key(Key key)
    {
        var input = new InputState();
        input.SetKeyDown(key);
        return input;
    }

    /// <summary>
    /// There is a press but no release: the bar's buttons answer as soon as the mouse goes down.
    /// </summary>
    private static InputState Click(Vector2 at) => new() { MousePosition = at, MouseButtonDown = true, MouseButtonHeld = true };

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_replay_plays_at_its_recorded_pace_times_the_speed(float speed)
    {
        var (viewer, host) = Watch(speed);
        using (host)
        {
            Watching(viewer, 2.0);
            // Two seconds at speed 2 should cover four recorded seconds; two frames either way
            // allow for rounding at the edges.
            Assert.InRange(viewer.Player.FramesPlayed, FramesIn(2.0 * speed) - 2, FramesIn(2.0 * speed) + 2);
        }
    }

    [Fact]
    public void Space_pauses_and_resumes_Right_doubles_the_speed_and_Escape_goes_back()
    {
        var (viewer, host) = Watch();
        using (host)
        {
            Watching(viewer, 1.0);
            viewer.Handle(Key(Platform.Inputs.Key.Space));
            Assert.True(viewer.Paused);
            var frames = viewer.Player.FramesPlayed;
            Watching(viewer, 1.0);
            Assert.Equal(frames, viewer.Player.FramesPlayed);

            viewer.Handle(Key(Platform.Inputs.Key.Space));
            viewer.Handle(Key(Platform.Inputs.Key.Right));
            Assert.Equal((false, 2f), (viewer.Paused, viewer.Speed));
            Watching(viewer, 1.0);
            // The frames watched here lie later in the recording than those FramesIn counts from
            // its start, so the margin is wide.
            Assert.InRange(viewer.Player.FramesPlayed - frames, FramesIn(1.0) * 2 - 130, FramesIn(1.0) * 2 + 130);
            viewer.Handle(Key(Platform.Inputs.Key.Right));
            // Right switches between normal and double speed, so a second press returns to 1.
            Assert.Equal(1f, viewer.Speed);

            Assert.False(viewer.WantsOut);
            viewer.Handle(Key(Platform.Inputs.Key.Escape));
            Assert.True(viewer.WantsOut);
        }
    }

    [Fact]
    public void The_bar_s_buttons_answer_the_watcher_s_clicks()
    {
        var (viewer, host) = Watch();
        using (host)
        {
            Watching(viewer, 0.5);
            Vector2 Centre(Platform.Ui.RectTransform rect) => rect.GetScreenRect().Center;
            viewer.Handle(Click(Centre(viewer.Controls.Pause)));
            Assert.True(viewer.Paused);
            viewer.Handle(Click(Centre(viewer.Controls.Speed)));
            Assert.Equal(2f, viewer.Speed);
            viewer.Handle(Click(Centre(viewer.Controls.Back)));
            Assert.True(viewer.WantsOut);
        }
    }

    [Fact]
    public void The_watcher_s_presses_never_reach_the_replayed_game()
    {
        var (viewer, host) = Watch(speed: 4f);
        using (host)
        {
            Watching(viewer, 0.2);
            var pause = viewer.Engine.Scene.Find("ButtonPause")!;
            Vector2[] targets = [pause.GetComponent<Platform.Ui.RectTransform>()!.GetScreenRect().Center, new(270, 480), new(100, 700)];
            var watcher = new InputState();
            for (var i = 0; !viewer.IsOver && i < 200_000; i++)
            {
                watcher.Neutralize();
                // Targets and buttons both cycle every three frames: the press falls on the game's
                // own pause button, the hold on the second point and the release on the third.
                watcher.MousePosition = targets[i % targets.Length];
                watcher.MouseButtonDown = i % 3 == 0;
                watcher.MouseButtonHeld = i % 3 != 2;
                watcher.MouseButtonUp = i % 3 == 2;
                viewer.Handle(watcher);
                viewer.Advance(WatcherFrame, renderer: null);
                // Checked at every frame, since a pause opened by the watcher could be gone again
                // by the end.
                Assert.False(viewer.Refs.PopupPage.PopupPause.ActiveInHierarchy && GameController.GameState == GameState.Playing);
            }

            Assert.True(viewer.IsOver);
            var result = HeadlessReplay.Compare(viewer.Refs, viewer.Player);
            Assert.True(result.Matches, $"{result.Line()}: {result.Mismatch}");
        }
    }
}
