using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Audio;

/// <summary>
/// Plays one clip at a time on the engine's audio device. <see cref="Play"/> starts the clip from its beginning
/// (stopping what was playing); a looping source plays until stopped. Volume changes apply to the playing sound
/// at once. Disabling the source or its object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private int _voice;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Device.SetVolume(_voice, _volume);
        }
    }

    public bool Loop { get; set; }

    public bool IsPlaying => _voice != 0 && Device.IsPlaying(_voice);

    private IAudioDevice Device => SceneObject.Engine.GetSystem<AudioSystem>().Device;

    public void Play()
    {
        Stop();
        if (_clip is null || !IsActiveAndEnabled) return;
        _voice = Device.Play(_clip, _volume, Loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Device.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnDisable() => Stop();
}
