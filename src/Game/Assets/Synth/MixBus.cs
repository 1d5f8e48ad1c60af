namespace MergeArcade.Game.Assets.Synth;

/// <summary>Where notes are rendered: the dry signal, interleaved (one or two channels), which becomes the clip's
/// samples, and the mono reverb send, one sample per frame.</summary>
internal sealed class MixBus
{
    public MixBus(int frames, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        Frames = frames;
        Channels = channels;
        Dry = new float[frames * channels];
        Send = new float[frames];
    }

    public int Frames { get; }
    public int Channels { get; }
    public float[] Dry { get; }
    public float[] Send { get; }
}
