namespace MergeArcade.Platform.Audio;

/// <summary>
/// An audio device without sound: a voice "plays" for its clip's length measured on a real-time clock (a looping
/// voice plays until stopped). Used in tests and when the machine has no sound device.
/// </summary>
public sealed class HeadlessAudioDevice(Func<double> realSeconds) : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = [];
    private int _lastVoice;

    public string Name => "silent";

    /// <summary>Voices started and not yet stopped or finished.</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            foreach (var id in _voices.Keys)
                if (IsPlaying(id)) count++;
            return count;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = ++_lastVoice;
        // A loop plays until stopped: its length (and so its samples, which may still be being made) is not needed.
        _voices[id] = new Voice(loop ? 0f : clip.Length, loop, realSeconds(), volume);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { Volume = volume };
    }

    /// <summary>The volume a voice was last given, or null when it is not known.</summary>
    public float? VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : null;

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        return v.Loop || realSeconds() - v.Started < v.Length;
    }

    public void Update()
    {
        // Forget finished one-shot voices so the table stays the size of what is playing.
        if (_voices.Count < 64) return;
        var now = realSeconds();
        foreach (var (id, v) in _voices)
            if (!v.Loop && now - v.Started >= v.Length) _voices.Remove(id);
    }

    public void Close() => _voices.Clear();

    private readonly record struct Voice(double Length, bool Loop, double Started, float Volume);
}
