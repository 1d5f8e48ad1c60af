namespace MergeArcade.Game.Assets.Synth;

/// <summary>Where notes are rendered: the dry left and right channels (left only for mono) and the mono reverb
/// send, one sample per frame each.</summary>
internal sealed class MixBus
{
    public MixBus(int frames, bool stereo)
    {
        Frames = frames;
        Left = new float[frames];
        Right = stereo ? new float[frames] : null;
        Send = new float[frames];
    }

    public int Frames { get; }
    public float[] Left { get; }
    public float[]? Right { get; }
    public float[] Send { get; }
}
