using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Tests.Shoot;

/// <summary>The silent device, noting every clip it was asked to play.</summary>
public sealed class RecordingAudioDevice(Func<double> realSeconds) : IAudioDevice
{
    /// <summary>Makes one the sound device of the host's engine, on the engine's real clock.</summary>
    public static RecordingAudioDevice Install(HeadlessHost host)
    {
        var engine = host.Engine;
        var device = new RecordingAudioDevice(() => engine.Clock.RealtimeSinceStartup);
        engine.GetSystem<AudioSystem>().Device = device;
        return device;
    }

    private readonly HeadlessAudioDevice _inner = new(realSeconds);

    public List<AudioClip> Played { get; } = [];

    public string Name => "recording";

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip);
        return _inner.Play(clip, volume, loop);
    }

    public void Stop(int voice) => _inner.Stop(voice);
    public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);
    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
    public void Update() => _inner.Update();
    public void Close() => _inner.Close();
}
