namespace MergeArcade.Platform.Audio;

/// <summary>
/// A sound in memory: interleaved PCM samples (floats from −1 to 1, or 16-bit integers) at a sample rate, with one
/// or more channels. Immutable once made; the audio device uploads it once, keyed by <see cref="Id"/>.
/// </summary>
public sealed class AudioClip
{
    private static int _lastId;

    private AudioClip(string name, float[]? floats, short[]? shorts, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        var count = floats?.Length ?? shorts!.Length;
        if (count % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.");
        Id = Interlocked.Increment(ref _lastId);
        Name = name;
        FloatSamples = floats;
        Pcm16Samples = shorts;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = count / channels;
    }

    public int Id { get; }
    public string Name { get; }
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples when made from floats, interleaved; else null.</summary>
    public float[]? FloatSamples { get; }

    /// <summary>The samples when made from 16-bit integers, interleaved; else null.</summary>
    public short[]? Pcm16Samples { get; }

    public static AudioClip FromFloats(string name, float[] samples, int channels, int sampleRate) =>
        new(name, samples ?? throw new ArgumentNullException(nameof(samples)), null, channels, sampleRate);

    public static AudioClip FromPcm16(string name, short[] samples, int channels, int sampleRate) =>
        new(name, null, samples ?? throw new ArgumentNullException(nameof(samples)), channels, sampleRate);

    /// <summary>The samples as 16-bit integers (converted from floats when needed).</summary>
    public short[] ToPcm16()
    {
        if (Pcm16Samples is { } pcm) return pcm;
        var floats = FloatSamples!;
        var result = new short[floats.Length];
        for (var i = 0; i < floats.Length; i++) result[i] = (short)Math.Clamp((int)MathF.Round(floats[i] * 32767f), -32768, 32767);
        return result;
    }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s";
}
