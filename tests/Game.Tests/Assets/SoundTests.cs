/*
 * Checks the sounds GameAssets builds by reading their samples: level, length, pitch, the music's
 * loop join and repeatability. Effects and Music group the sounds, Track picks a music clip by its
 * test-case name, and Pitch estimates the frequency of a merge sound. The clips come from one
 * shared GameAssets; only the repeatability test builds a second one to compare with. Music
 * samples are read as interleaved stereo pairs, while Pitch treats each sample as one moment in
 * time.
 */
using MergeArcade.Game.Assets;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Audio;

namespace MergeArcade.Game.Tests.Assets;

public sealed class SoundTests
{
    private static readonly GameAssets Assets = GameAssets.Shared;

    /// <summary>
    /// The order matters: the repeatability test pairs this sequence by position with one it lists
    /// itself.
    /// </summary>
    private static IEnumerable<SoundInfor> Effects =>
        new[] { Assets.ButtonPress, Assets.Gameover, Assets.Hit }.Concat(Assets.Eat).Concat(Assets.EatCombo);

    private static IEnumerable<SoundInfor> Music => [Assets.MenuMusic, Assets.IngameMusic];

    public static TheoryData<string> MusicNames => ["menu", "in-game"];

    private static AudioClip Track(string name) => (name == "menu" ? Assets.MenuMusic : Assets.IngameMusic).Clip!;

    [Fact]
    public void Every_slot_is_filled_with_a_clip_and_its_own_gain()
    {
        Assert.Equal(5, Assets.Eat.Count);
        Assert.InRange(Assets.EatCombo.Count, 2, 3);
        var all = Effects.Concat(Music).ToList();
        foreach (var sound in all)
        {
            Assert.NotNull(sound.Clip);
            Assert.InRange(sound.Volume, 0.05f, 1f);
        }
        // No two slots may share a clip, effects and music taken together.
        Assert.Equal(all.Count, all.Select(s => s.Clip!.Id).Distinct().Count());
    }

    [Fact]
    public void Effects_are_short_start_and_end_on_silence_and_never_clip()
    {
        foreach (var sound in Effects)
        {
            var clip = sound.Clip!;
            var samples = clip.FloatSamples!;
            Assert.InRange(clip.Length, 0.05f, 3f);
            Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            Assert.True(samples.Max(MathF.Abs) > 0.3f, $"{clip.Name} is nearly silent");
            Assert.True(MathF.Abs(samples[0]) < 1e-3f && MathF.Abs(samples[^1]) < 1e-3f, $"{clip.Name} starts or ends with a click");
        }
        Assert.True(Assets.Gameover.Clip!.Length > 1f, "the game-over phrase is more than a blip");
    }

    [Fact]
    public void The_merge_sounds_rise_in_pitch()
    {
        // The window skips the first 40 ms of each sound. The factor 1.04 asks for a little less
        // than a semitone (about 1.06) per step, so after 400 Hz the next sound must lie above 416
        // Hz.
        var pitches = Assets.Eat.Select(e => Pitch(e.Clip!, 0.04f, 0.16f)).ToList();
        for (var i = 1; i < pitches.Count; i++)
            Assert.True(pitches[i] > pitches[i - 1] * 1.04, $"eat {i + 1} ({pitches[i]:0} Hz) is not above eat {i} ({pitches[i - 1]:0} Hz)");
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_is_a_stereo_loop_of_half_a_minute_or_more_that_never_clips(string name)
    {
        var clip = Track(name);
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Length >= 30f, $"{clip.Length:0.0} s");
        var samples = clip.FloatSamples!;
        var peak = 0f;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.5f, 1f);
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void The_loop_point_joins_without_a_click(string name)
    {
        var clip = Track(name);
        var samples = clip.FloatSamples!;
        var frames = clip.FrameCount;
        for (var channel = 0; channel < 2; channel++)
        {
            // Wraps the frame number round the loop. Adding frames handles negatives, as % keeps
            // their sign: with 100 frames, -1 reads frame 99 and 100 reads frame 0.
            float At(int frame) => samples[((frame % frames + frames) % frames) * 2 + channel];

            // Sound goes on over the join (notes ring across it), so a smooth join is no accident of silence.
            var tail = Enumerable.Range(frames - clip.SampleRate / 10, clip.SampleRate / 10).Select(f => At(f) * At(f)).Average();
            Assert.True(Math.Sqrt(tail) > 0.01, $"channel {channel}: the end is silent");

            // A click is a bend no smoother than the track's own: compare the curvature over the join with the
            // track's, and the values and slopes on both sides.
            var bends = new float[frames - 2];
            // The second difference is zero on a straight line and large at a sudden corner.
            // Running from 1 to frames - 2 keeps the join itself out of the reference values.
            for (var f = 1; f < frames - 1; f++) bends[f - 1] = MathF.Abs(At(f + 1) - 2f * At(f) + At(f - 1));
            Array.Sort(bends);
            // The 99.9th percentile: one bend in a thousand may be larger, so a few extreme ones
            // do not set the limit.
            var usual = bends[(int)(bends.Length * 0.999)];
            // Both centres reach over the join: the last frame has frame 0 as its right neighbour,
            // and frame 0 has the last frame as its left.
            foreach (var f in new[] { frames - 1, 0 })
                Assert.True(MathF.Abs(At(f + 1) - 2f * At(f) + At(f - 1)) <= usual, $"channel {channel}: a bend at the join");
            Assert.True(MathF.Abs(At(0) - At(frames - 1)) < 0.05f);
            var slopeIn = At(frames - 1) - At(frames - 2);
            var slopeOut = At(1) - At(0);
            Assert.True(MathF.Abs(slopeIn - slopeOut) <= usual, $"channel {channel}: slopes {slopeIn} and {slopeOut}");
        }
    }

    [Fact]
    public void The_two_tracks_are_different_music()
    {
        var menu = Track("menu").FloatSamples!;
        var game = Track("in-game").FloatSamples!;
        var frames = Math.Min(menu.Length, game.Length);
        double dot = 0, a = 0, b = 0;
        // These are samples, not stereo frames. The odd stride of 7 alternates between the
        // channels: 0 is left, 7 right, 14 left.
        for (var i = 0; i < frames; i += 7)
        {
            dot += menu[i] * game[i];
            a += menu[i] * menu[i];
            b += game[i] * game[i];
        }
        // Normalised correlation: 1 means the same signal apart from volume, and values near 0
        // mean unrelated ones.
        Assert.InRange(dot / Math.Sqrt(a * b), -0.2, 0.2);
    }

    [Fact]
    public void Building_again_gives_the_same_sounds_sample_for_sample()
    {
        var again = new GameAssets();
        Assert.Equal(Assets.MenuMusic.Clip!.FloatSamples!, again.MenuMusic.Clip!.FloatSamples!);
        Assert.Equal(Assets.IngameMusic.Clip!.FloatSamples!, again.IngameMusic.Clip!.FloatSamples!);
        foreach (var (first, second) in Effects.Zip(new[] { again.ButtonPress, again.Gameover, again.Hit }.Concat(again.Eat).Concat(again.EatCombo)))
            Assert.Equal(first.Clip!.FloatSamples!, second.Clip!.FloatSamples!);
    }

    /// <summary>The strongest pitch of a mono clip between <paramref name="from"/> and <paramref name="to"/>
    /// seconds, by autocorrelation over 200 Hz to 2 kHz.</summary>
    private static double Pitch(AudioClip clip, float from, float to)
    {
        var samples = clip.FloatSamples!;
        var start = (int)(from * clip.SampleRate);
        var end = (int)(to * clip.SampleRate);
        var bestLag = 0;
        var best = double.MinValue;
        // A lag is a period in samples. At 44100 Hz, for example, it runs from 22 to 220. The clip
        // must reach about 5 ms beyond the window's end, because samples[i + lag] is read there.
        for (var lag = clip.SampleRate / 2000; lag <= clip.SampleRate / 200; lag++)
        {
            double sum = 0, energy = 0;
            for (var i = start; i < end; i++)
            {
                sum += samples[i] * samples[i + lag];
                energy += samples[i + lag] * samples[i + lag];
            }
            // Dividing by the shifted window's energy keeps a louder stretch from winning by
            // volume alone. The unshifted window's energy is the same for each lag, so leaving it
            // out does not change the winner. The small constant avoids dividing by zero on
            // silence.
            var score = sum / Math.Sqrt(energy + 1e-12);
            // On a tie the shorter lag, and so the higher pitch, is kept.
            if (score > best)
            {
                best = score;
                bestLag = lag;
            }
        }
        return clip.SampleRate / (double)bestLag;
    }
}
