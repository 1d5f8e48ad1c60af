using MergeArcade.Platform.Audio;

namespace MergeArcade.Game.Sound;

/// <summary>A clip with its own gain, multiplied by the global music or effects volume.</summary>
public class SoundInfor
{
    public AudioClip? Clip;
    public float Volume = 1f;
}
