namespace MergeArcade.Platform.Audio;

/// <summary>
/// Where audio sources play: a sound card through the window library, or the headless device that only keeps
/// time. A voice is one playing of a clip; its handle stays valid until stopped (a finished one-shot voice just
/// stops playing).
/// </summary>
public interface IAudioDevice
{
    /// <summary>A short description for the log.</summary>
    string Name { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning; returns the voice's handle (never 0).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Once per frame.</summary>
    void Update();

    /// <summary>Stops everything and lets go of the device.</summary>
    void Close();
}
