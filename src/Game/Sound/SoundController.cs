using System.Globalization;
using MergeArcade.Game.Core;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Sound;

/// <summary>
/// The one place that plays audio: a looping music source and a growing pool of one-shot effect sources, with
/// the four persisted player settings (music and effects switches and volumes), which any page reads and writes
/// through the static properties; they live in the game session of the current engine.
/// </summary>
public class SoundController : Behaviour
{
    /// <summary>The settings' values and change events.</summary>
    private sealed class Settings
    {
        public bool IsSoundOn;
        public bool IsMusicOn;
        public float BgmVolume;
        public float SfxVolume;
        public Action? BgmVolumeChanged;
        public Action? SfxVolumeChanged;
    }

    private static Settings Shared => GameSession.Current.Shared<Settings>();

    private Settings _settings = null!;
    private AudioSource _backgroundSource = null!;
    private readonly List<AudioSource> _audioSources = [];
    private SoundInfor _curBackgroundMusic = new();

    public SoundInfor MenuBackgroundSound = new();
    public SoundInfor IngameBackgroundSound = new();
    public SoundInfor ButtonPress = new();
    public SoundInfor Gameover = new();

    /// <summary>Played when the game-over panel shows a new best score.</summary>
    public SoundInfor NewBest = new();
    public SoundInfor Hit = new();
    public List<SoundInfor> Eat = [];
    public List<SoundInfor> EatCombo = [];

    public static SoundController Instance => GameSession.Current.Instance<SoundController>();

    /// <summary>Raised when the music volume or the music switch changes.</summary>
    public static event Action? OnBgmVolumeChanged
    {
        add => Shared.BgmVolumeChanged += value;
        remove => Shared.BgmVolumeChanged -= value;
    }

    /// <summary>Raised when the effects volume or the effects switch changes.</summary>
    public static event Action? OnSfxVolumeChanged
    {
        add => Shared.SfxVolumeChanged += value;
        remove => Shared.SfxVolumeChanged -= value;
    }

    public static bool IsSoundOn
    {
        get => Shared.IsSoundOn;
        set
        {
            var shared = Shared;
            shared.IsSoundOn = value;
            StoredSettings.SetInt("IsSoundOn", value ? 1 : 0);
            shared.SfxVolumeChanged?.Invoke();
        }
    }

    public static bool IsMusicOn
    {
        get => Shared.IsMusicOn;
        set
        {
            var shared = Shared;
            shared.IsMusicOn = value;
            StoredSettings.SetInt("IsMusicOn", value ? 1 : 0);
            shared.BgmVolumeChanged?.Invoke();
        }
    }

    /// <summary>Music volume; a value below 0.1 plays as silence but is stored as given.</summary>
    public static float BgmVolume
    {
        get => Shared.BgmVolume;
        set
        {
            var shared = Shared;
            shared.BgmVolume = (double)value < 0.1 ? 0f : value;
            shared.BgmVolumeChanged?.Invoke();
            StoredSettings.SetFloat("BgmVolume", value);
        }
    }

    /// <summary>Effects volume; a value below 0.1 plays as silence but is stored as given.</summary>
    public static float SfxVolume
    {
        get => Shared.SfxVolume;
        set
        {
            var shared = Shared;
            shared.SfxVolume = (double)value < 0.1 ? 0f : value;
            shared.SfxVolumeChanged?.Invoke();
            StoredSettings.SetFloat("SfxVolume", value);
        }
    }

    /// <summary>A stored volume, or the default (stored back by the setter) when the stored value is no volume
    /// from 0 to 1: a hand-edited or damaged file must not leave the slider and the sound at nonsense.</summary>
    private static float StoredVolume(string key, float defaultValue)
    {
        var value = StoredSettings.GetFloat(key, defaultValue);
        if (value is >= 0f and <= 1f) return value;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored {key} {value} is not a volume from 0 to 1; using {defaultValue}"));
        return defaultValue;
    }

    private static bool GetStoredBool(string key, bool defaultValue) =>
        StoredSettings.HasKey(key) ? StoredSettings.GetInt(key) != 0 : defaultValue;

    protected override void Awake()
    {
        var session = GameSession.Of(SceneObject.Engine);
        session.SetInstance(this);
        _settings = session.Shared<Settings>();
        _backgroundSource = SceneObject.AddComponent<AudioSource>();
        _backgroundSource.Loop = true;
        _settings.BgmVolumeChanged += OnMusicVolumeChanged;
        BgmVolume = StoredVolume("BgmVolume", 0.9f);
        SfxVolume = StoredVolume("SfxVolume", 1f);
        IsMusicOn = GetStoredBool("IsMusicOn", true);
        IsSoundOn = GetStoredBool("IsSoundOn", true);
    }

    protected override void Start() => PlayBackgroundMusic(MenuBackgroundSound);

    protected override void OnDestroy() => _settings.BgmVolumeChanged -= OnMusicVolumeChanged;

    private void OnMusicVolumeChanged() =>
        _backgroundSource.Volume = IsMusicOn ? _curBackgroundMusic.Volume * BgmVolume : 0f;

    /// <summary>Starts, switches or restarts the music; with no record the current track restarts.</summary>
    public void PlayBackgroundMusic(SoundInfor? sound = null)
    {
        if (sound is not null)
        {
            _curBackgroundMusic = sound;
            if (_backgroundSource.Clip is not null && _backgroundSource.Clip == sound.Clip) return;
            _backgroundSource.Clip = sound.Clip;
        }
        else
        {
            _backgroundSource.Clip = _curBackgroundMusic.Clip;
        }
        _backgroundSource.Volume = IsMusicOn ? _curBackgroundMusic.Volume * BgmVolume : 0f;
        _backgroundSource.Play();
    }

    public void StopBackgroundMusic() => _backgroundSource.Stop();

    /// <summary>Starts the current track from the beginning unless it is playing: switching the music on after
    /// the home page's button has stopped it must make it heard.</summary>
    public void ResumeBackgroundMusic()
    {
        if (!_backgroundSource.IsPlaying) PlayBackgroundMusic();
    }

    /// <summary>Plays one effect on a free pooled source.</summary>
    public void PlaySoundEffect(SoundInfor sound)
    {
        if (!IsSoundOn) return;
        var source = GetAudioSource();
        source.Clip = sound.Clip;
        source.Volume = sound.Volume * SfxVolume;
        source.Play();
    }

    /// <summary>The merge sound for the n-th merge since the last shot: counts 0 and 1 give the first entry,
    /// counts past the list give the last.</summary>
    public void PlayEatSound(int index)
    {
        var i = Math.Clamp(index - 1, 0, Eat.Count - 1);
        SoundExt.PlaySound(Eat[i]);
    }

    /// <summary>A combo merge sound, chosen at random; the argument does not take part.</summary>
    public void PlayEatComboSound(int index)
    {
        var i = GameRandom.Range(0, EatCombo.Count);
        SoundExt.PlaySound(EatCombo[i]);
    }

    private AudioSource GetAudioSource()
    {
        foreach (var source in _audioSources)
            if (!source.IsPlaying) return source;
        var made = GetNewAudioSource();
        _audioSources.Add(made);
        return made;
    }

    private AudioSource GetNewAudioSource() => SceneObject.AddComponent<AudioSource>();

    /// <summary>How many effect sources the pool holds.</summary>
    internal int EffectSourceCount => _audioSources.Count;
}
