using System.Runtime.InteropServices;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Runtime;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Plays audio sources on the sound card through the window library. Each clip is uploaded once; each voice
/// plays on its own alias of the clip's sound so that sources overlap freely. Looping voices start again when
/// they reach their end.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private static int _soundSystemHeld;
    private readonly Dictionary<int, Sound> _sounds = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private readonly Dictionary<int, WaitingVoice> _waiting = [];
    private int _lastVoice;

    private RaylibAudioDevice()
    {
    }

    public string Name => "sound card";

    /// <summary>The sound card if there is one; otherwise a silent device that keeps the same timing, with one log
    /// line saying so.</summary>
    public static IAudioDevice Open(Logger log, Func<double> realSeconds)
    {
        KeepSoundSystemLoaded();
        NativeStderr.Silenced(Raylib.InitAudioDevice);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        log.Info("No sound device: the game runs silent.");
        return new HeadlessAudioDevice(realSeconds);
    }

    /// <summary>
    /// Loads the system's sound library (ALSA) for the whole run. The window library loads it when it opens its
    /// device and unloads it again when none is there or when the device closes, yet a thread that used it can
    /// still call into it later: the process then crashes on code that is no longer mapped. Held once here, the
    /// library is never unloaded. Where there is no such library there is nothing to hold.
    /// </summary>
    private static void KeepSoundSystemLoaded()
    {
        if (Interlocked.Exchange(ref _soundSystemHeld, 1) == 0 && OperatingSystem.IsLinux())
            NativeLibrary.TryLoad("libasound.so.2", out _);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (loop && !clip.IsReady)
        {
            // A music loop still being made starts once its samples are there (see Update).
            var waiting = ++_lastVoice;
            _waiting[waiting] = new WaitingVoice(clip, volume);
            return waiting;
        }
        var id = ++_lastVoice;
        StartVoice(id, clip, volume, loop);
        return id;
    }

    private void StartVoice(int id, AudioClip clip, float volume, bool loop)
    {
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _voices[id] = new Voice(alias, loop);
    }

    public void Stop(int voice)
    {
        if (_waiting.Remove(voice)) return;
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_waiting.TryGetValue(voice, out var w)) _waiting[voice] = w with { Volume = volume };
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public bool IsPlaying(int voice) => _waiting.ContainsKey(voice) || _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        if (_waiting.Count > 0) StartReadyLoops();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    private void StartReadyLoops()
    {
        foreach (var (id, w) in _waiting)
            if (w.Clip.IsReady) _finished.Add(id);
        foreach (var id in _finished)
        {
            _waiting.Remove(id, out var w);
            StartVoice(id, w.Clip, w.Volume, loop: true);
        }
        _finished.Clear();
    }

    public void Close()
    {
        _waiting.Clear();
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        _voices.Clear();
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var sound)) return sound;
        var samples = clip.ToPcm16();
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                // raylib 5.5 reads this field as the count of frames (samples per channel).
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip.Id] = sound;
        return sound;
    }

    private readonly record struct Voice(Sound Alias, bool Loop);

    private readonly record struct WaitingVoice(AudioClip Clip, float Volume);
}
