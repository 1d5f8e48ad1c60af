/*
 * Checks how SoundController stores its volumes and switches, plays the background music and
 * shares out sources for effects. The tests tell the two kinds of source apart by their order on
 * the controller's scene object: the first AudioSource is the music, later ones are effects.
 * Settings are changed through the controller's static properties, then compared with both the
 * live sources and the values in StoredSettings. Game time has to be advanced for an effect to
 * finish and free its source.
 */
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Tests.Sound;

public sealed class SoundControllerTests
{
    /// <summary>
    /// Returns a snapshot: sources made later are not in a list fetched earlier, so a test that
    /// counts them must call this again. Skipping one relies on the music source being the first
    /// component of its type.
    /// </summary>
    private static List<AudioSource> EffectSources(GameHarness game) =>
        game.Refs.SoundController.SceneObject.Components.OfType<AudioSource>().Skip(1).ToList();

    private static AudioSource MusicSource(GameHarness game) =>
        game.Refs.SoundController.SceneObject.Components.OfType<AudioSource>().First();

    [Fact]
    public void A_first_start_loads_the_defaults_and_writes_all_four_keys()
    {
        using var game = new GameHarness();
        Assert.Equal(0.9f, SoundController.BgmVolume);
        Assert.Equal(1f, SoundController.SfxVolume);
        Assert.True(SoundController.IsMusicOn);
        Assert.True(SoundController.IsSoundOn);
        Assert.Equal(0.9f, StoredSettings.GetFloat("BgmVolume"));
        Assert.Equal(1f, StoredSettings.GetFloat("SfxVolume"));
        Assert.Equal(1, StoredSettings.GetInt("IsMusicOn"));
        Assert.Equal(1, StoredSettings.GetInt("IsSoundOn"));
        Assert.True(MusicSource(game).Loop);
        Assert.True(MusicSource(game).IsPlaying);
        Assert.Same(game.Refs.SoundController.IngameBackgroundSound.Clip, MusicSource(game).Clip);
        // The audible volume is the sound's own volume times the music setting, compared to five
        // decimals because of float rounding.
        Assert.Equal(game.Refs.SoundController.IngameBackgroundSound.Volume * 0.9f, MusicSource(game).Volume, 5);
    }

    /// <summary>
    /// The threshold itself is still audible: 0.1 plays as 0.1, while 0.05 reads back as 0 although
    /// 0.05 is what gets stored.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.5f, 0.5f)]
    public void Volumes_below_a_tenth_play_as_silence_but_are_stored_as_given(float written, float live)
    {
        string dataDirectory;
        using (var game = new GameHarness())
        {
            dataDirectory = game.Host.DataDirectory!;
            SoundController.BgmVolume = written;
            SoundController.SfxVolume = written;
            Assert.Equal(live, SoundController.BgmVolume);
            Assert.Equal(live, SoundController.SfxVolume);
            Assert.Equal(written, StoredSettings.GetFloat("BgmVolume"));
            Assert.Equal(live * game.Refs.SoundController.IngameBackgroundSound.Volume, MusicSource(game).Volume, 5);
            game.Engine.Shutdown();
            // Copied after the shutdown but inside the using block, so the second start does not
            // depend on the first game's directory outliving its disposal.
            CopyTo(dataDirectory, out var copy);
            dataDirectory = copy;
        }
        try
        {
            using var again = new GameHarness(new HeadlessHostOptions { DataDirectory = dataDirectory });
            // Loading applies the same threshold without writing the silenced value back: a stored
            // 0.05 plays as 0 and is still 0.05 in the settings.
            Assert.Equal(live, SoundController.BgmVolume);
            Assert.Equal(written, StoredSettings.GetFloat("BgmVolume"));
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void The_music_switch_only_silences_and_the_same_clip_does_not_restart()
    {
        using var game = new GameHarness();
        var controller = game.Refs.SoundController;
        var music = MusicSource(game);
        SoundController.IsMusicOn = false;
        // Switching the music off takes the volume to zero and leaves the source running, so the
        // track keeps its place.
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying);
        SoundController.IsMusicOn = true;

        var sameClip = new SoundInfor { Clip = controller.IngameBackgroundSound.Clip, Volume = 0.5f };
        var before = music.Volume;
        controller.PlayBackgroundMusic(sameClip);
        Assert.Equal(before, music.Volume);
        // Passing the same clip left the live volume as it was; writing BgmVolume works it out
        // again, now from the new entry: 0.5 * 1 = 0.5.
        SoundController.BgmVolume = 1f;
        Assert.Equal(0.5f, music.Volume, 5);

        controller.StopBackgroundMusic();
        Assert.False(music.IsPlaying);
        controller.PlayBackgroundMusic();
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// The entry is the merge count less one, held to 0 to 4: 2 gives 1, 0 would give -1 and
    /// becomes 0, 99 would give 98 and becomes 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    [InlineData(99, 4)]
    public void The_eat_sound_follows_the_merge_count(int mergeCount, int entry)
    {
        using var game = new GameHarness();
        var controller = game.Refs.SoundController;
        controller.PlayEatSound(mergeCount);
        Assert.Same(controller.Eat[entry].Clip, EffectSources(game).Single().Clip);
    }

    [Fact]
    public void The_combo_sound_is_drawn_from_the_whole_list_whatever_the_argument()
    {
        using var game = new GameHarness();
        var controller = game.Refs.SoundController;
        var seen = new HashSet<AudioClip?>();
        for (var i = 0; i < 60; i++)
        {
            // The argument alternates between 1 and 2, yet the clips heard must cover the whole
            // list. Sixty draws make it unlikely that chance leaves one out.
            controller.PlayEatComboSound(i % 2 + 1);
            seen.Add(EffectSources(game).Last(s => s.IsPlaying).Clip);
            // Lets the effect end, so that the last playing source in the next round is the one
            // just started.
            game.Advance(5f);
        }
        Assert.Equal(controller.EatCombo.Select(s => s.Clip).ToHashSet(), seen);
    }

    [Fact]
    public void Effect_sources_are_reused_once_free_and_none_is_made_with_effects_off()
    {
        using var game = new GameHarness();
        var controller = game.Refs.SoundController;
        SoundController.IsSoundOn = false;
        SoundExt.PlaySound(controller.Hit);
        Assert.Empty(EffectSources(game));

        SoundController.IsSoundOn = true;
        // Three sounds with no time between them find no free source, so each needs one of its
        // own.
        for (var i = 0; i < 3; i++) SoundExt.PlaySound(controller.Hit);
        var sources = EffectSources(game);
        Assert.Equal(3, sources.Count);
        Assert.All(sources, s => Assert.True(s.IsPlaying));

        // Just past the clip's length, all three sources are free; the next sound takes the first
        // of them and the count stays at 3.
        game.Advance(controller.Hit.Clip!.Length + 0.1f);
        SoundExt.PlaySound(controller.ButtonPress);
        Assert.Equal(3, EffectSources(game).Count);
        Assert.Same(controller.ButtonPress.Clip, sources[0].Clip);

        SoundController.IsSoundOn = false;
        // The switch stops new effects from starting but does not cut off one already playing.
        Assert.True(sources[0].IsPlaying);
    }

    /// <summary>
    /// Copies the files at the top of the folder, not its subfolders. The random name keeps runs at
    /// the same time apart, and the caller has to delete the copy.
    /// </summary>
    private static void CopyTo(string source, out string copy)
    {
        copy = Path.Combine(Path.GetTempPath(), "merge-arcade-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(source)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
    }
}
