/*
 * Tests clip lengths and the playback rules of AudioSource on a headless host whose frames last
 * 0.1 s, so a half-second clip spans exactly five steps. The test framework creates a new instance
 * for each test, which gives each one its own host and source, and Dispose ends the host. Tests
 * set a clip, call Play, step frames and read IsPlaying.
 */
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameDelta = 0.1f });
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        // The object is given no engine, so it depends on the host, which the field initialiser
        // has already created by the time this body runs.
        _source = new SceneObject("Sound").AddComponent<AudioSource>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Half a second of silence at 8 kHz, mono.</summary>
    private static AudioClip HalfSecond() => AudioClip.FromPcm16("blip", new short[4000], 1, 8000);

    [Fact]
    public void A_clip_length_follows_its_frames_and_rate()
    {
        // Length is frames divided by rate: 4000 / 8000 = 0.5 s. In stereo, 8000 samples make 4000
        // frames, and at 16000 Hz that is 0.25 s. Three samples cannot be split over two channels,
        // hence the exception.
        Assert.Equal(0.5f, HalfSecond().Length);
        Assert.Equal(0.25f, AudioClip.FromFloats("stereo", new float[8000], 2, 16000).Length);
        Assert.Throws<ArgumentException>(() => AudioClip.FromFloats("odd", new float[3], 2, 8000));
    }

    [Fact]
    public void A_one_shot_plays_for_its_length_of_real_time_even_while_paused()
    {
        _source.Clip = HalfSecond();
        Time.TimeScale = 0f;
        _source.Play();
        var playingFrames = 0;
        // The cap of ten frames ends the loop even if the sound never stops; the count would then
        // be 10 instead of 5.
        for (var i = 0; i < 10 && _source.IsPlaying; i++)
        {
            playingFrames++;
            _host.Step();
        }
        Assert.Equal(5, playingFrames);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_keeps_playing_until_stopped()
    {
        _source.Clip = HalfSecond();
        _source.Loop = true;
        _source.Play();
        // Three seconds is six times the clip's length, so only looping can keep it playing.
        _host.Advance(3f);
        Assert.True(_source.IsPlaying);
        _source.Stop();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning()
    {
        _source.Clip = HalfSecond();
        _source.Play();
        _host.Step(4);
        // Without a restart the clip would end one frame later. With it, four more frames reach
        // 0.4 s of the new run, and the fifth completes the 0.5 s.
        _source.Play();
        _host.Step(4);
        Assert.True(_source.IsPlaying);
        _host.Step();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Volume_is_clamped_and_reaches_the_playing_voice()
    {
        var device = (HeadlessAudioDevice)_host.Engine.GetSystem<AudioSystem>().Device;
        _source.Clip = HalfSecond();
        // Looping keeps the voice alive, so the volume set after Play has a playing voice to
        // reach.
        _source.Loop = true;
        _source.Play();
        _source.Volume = 1.5f;
        Assert.Equal(1f, _source.Volume);
        _source.Volume = 0.25f;
        Assert.Equal(1, device.PlayingCount);
        // The source does not tell which voice it uses, so the first ten voice numbers are
        // searched for the new volume.
        Assert.Contains(0.25f, Enumerable.Range(1, 10).Select(v => device.VolumeOf(v)));
    }

    [Fact]
    public void Without_a_clip_or_when_the_object_is_hidden_nothing_plays()
    {
        _source.Play();
        Assert.False(_source.IsPlaying);

        _source.Clip = HalfSecond();
        // With looping on, the sound cannot have ended by itself, so hiding the object must be
        // what stopped it.
        _source.Loop = true;
        _source.Play();
        _source.SceneObject.SetActive(false);
        Assert.False(_source.IsPlaying);
    }
}
