using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Audio;

/// <summary>
/// Holds the engine's audio device. The host may set one (the window backend's sound card) before the scene
/// plays; otherwise a <see cref="HeadlessAudioDevice"/> on the engine's real clock is used.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private IAudioDevice? _device;

    public IAudioDevice Device
    {
        get => _device ??= new HeadlessAudioDevice(() => Engine.Clock.RealtimeExact);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_device, value)) return;
            _device?.Close();
            _device = value;
        }
    }

    protected internal override void EndOfFrame() => _device?.Update();

    protected internal override void Shutdown() => _device?.Close();
}
