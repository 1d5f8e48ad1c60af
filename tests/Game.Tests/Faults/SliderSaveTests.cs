/*
 * Drives the real scene in a temporary data folder, drags the music slider across its track for
 * 180 frames and compares three readings of the settings store's write counter. One is taken
 * before the press, one after the release, and one after a final wait. The file is then read back
 * through a second store.
 */
using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>A volume slider dragged across the pause panel changes a stored setting every frame: the settings file
/// is written about twice a second while the drag lasts and once more at its end, never once a frame.</summary>
public sealed class SliderSaveTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _temp = new("slider");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Dragging_the_music_slider_for_three_seconds_writes_the_file_a_few_times_and_keeps_the_last_volume()
    {
        using var game = new GameHarness(new HeadlessHostOptions { DataDirectory = _temp.Path });
        Hands.Enter(game, GameMode.ShootNMerge);
        Assert.True(Hands.Click(game, "ButtonPause"));
        game.Settle();
        var settings = game.Engine.Settings;
        // Writes left over from entering the mode and pausing must finish first, or they would be
        // counted as part of the drag.
        Assert.True(game.RunUntil(() => settings.WaitForWrites(TimeSpan.FromSeconds(10)), 2f));
        var before = settings.Writes;

        var track = game.Refs.PopupPage.BgmSlider.GetComponent<RectTransform>()!.GetScreenRect();
        Vector2 At(float along) => new(track.X + track.Width * along, track.Center.Y);
        game.Host.Press(At(0.2f));
        game.Step();
        for (var frame = 1; frame <= 180; frame++)
        {
            game.Host.MoveTo(At(0.2f + 0.7f * frame / 180f));
            game.Step();
            // A little real time passes with each simulated frame, so work on other threads can
            // run between frames.
            Thread.Sleep(1);
        }
        game.Host.Release(At(0.9f));
        game.Step();
        settings.WaitForWrites(TimeSpan.FromSeconds(10));
        var duringDrag = settings.Writes - before;

        Assert.True(game.RunUntil(() => settings.WaitForWrites(TimeSpan.FromSeconds(10)), 1f), "the last volume was never saved");
        output.WriteLine($"180 frames of dragging: {duringDrag} writes, then {settings.Writes - before - duringDrag} after the release");
        // 180 frames are three seconds, so two writes a second give about six; one per frame would
        // give 180.
        Assert.InRange(duringDrag, 2, 8);
        Assert.InRange(settings.Writes - before - duringDrag, 0, 1);
        // A separate read-only store loads the file itself, so the check covers what reached the
        // disk and not the running game's values.
        var stored = new SettingsStore(Path.Combine(_temp.Path, SettingsStore.FileName), new Platform.Runtime.Logger(null, null), readOnly: true);
        Assert.Equal(SoundController.BgmVolume, stored.GetFloat("BgmVolume"), 3);
        Assert.InRange(stored.GetFloat("BgmVolume"), 0.85f, 0.95f);
    }
}
