namespace MergeArcade.Platform.Audio;

/// <summary>
/// A sound in memory: interleaved PCM samples (floats from −1 to 1, or 16-bit integers) at a sample rate, with one
/// or more channels. Immutable once made; the audio device uploads it once, keyed by <see cref="Id"/>. A clip may
/// be made before its samples exist (<see cref="FromFloatsLater"/>): it is known by name at once and its samples
/// arrive from another thread; reading them waits for them.
/// </summary>
public sealed class AudioClip
{
    private static int _lastId;

    private readonly Task<float[]>? _pending;
    private float[]? _floats;
    private readonly short[]? _shorts;
    private int _frameCount = -1;

    private AudioClip(string name, float[]? floats, short[]? shorts, Task<float[]>? pending, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Id = Interlocked.Increment(ref _lastId);
        Name = name;
        _floats = floats;
        _shorts = shorts;
        _pending = pending;
        Channels = channels;
        SampleRate = sampleRate;
        if (pending is null) _frameCount = CountFrames(floats?.Length ?? shorts!.Length);
    }

    public int Id { get; }
    public string Name { get; }
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Whether the samples are there; false only while those of a clip made with
    /// <see cref="FromFloatsLater"/> are still being made (asking starts a task not started yet).</summary>
    public bool IsReady
    {
        get
        {
            if (_pending is null) return true;
            StartPending();
            return _pending.IsCompleted;
        }
    }

    /// <summary>Samples per channel.</summary>
    public int FrameCount
    {
        get
        {
            if (_frameCount < 0) _frameCount = CountFrames(Samples().Length);
            return _frameCount;
        }
    }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples when made from floats, interleaved; else null.</summary>
    public float[]? FloatSamples => _shorts is null ? Samples() : null;

    /// <summary>The samples when made from 16-bit integers, interleaved; else null.</summary>
    public short[]? Pcm16Samples => _shorts;

    public static AudioClip FromFloats(string name, float[] samples, int channels, int sampleRate) =>
        new(name, samples ?? throw new ArgumentNullException(nameof(samples)), null, null, channels, sampleRate);

    public static AudioClip FromPcm16(string name, short[] samples, int channels, int sampleRate) =>
        new(name, null, samples ?? throw new ArgumentNullException(nameof(samples)), null, channels, sampleRate);

    /// <summary>A clip whose float samples <paramref name="samples"/> makes on another thread, so a long sound (a
    /// music loop) need not hold up the start of the game. A task not started yet (<c>new Task&lt;float[]&gt;(…)</c>)
    /// is started when the clip is first played or read, so a sound nobody wants yet costs nothing.</summary>
    public static AudioClip FromFloatsLater(string name, Task<float[]> samples, int channels, int sampleRate) =>
        new(name, null, null, samples ?? throw new ArgumentNullException(nameof(samples)), channels, sampleRate);

    /// <summary>The samples as 16-bit integers (converted from floats when needed).</summary>
    public short[] ToPcm16()
    {
        if (_shorts is { } pcm) return pcm;
        var floats = Samples();
        var result = new short[floats.Length];
        for (var i = 0; i < floats.Length; i++) result[i] = (short)Math.Clamp((int)MathF.Round(floats[i] * 32767f), -32768, 32767);
        return result;
    }

    private float[] Samples()
    {
        if (_floats is { } floats) return floats;
        if (_shorts is not null) throw new InvalidOperationException("The clip holds 16-bit samples.");
        // The samples of a clip made later: wait for them (they are whole frames, or this throws once made).
        StartPending();
        floats = _pending!.GetAwaiter().GetResult() ?? throw new InvalidOperationException($"The clip '{Name}' got no samples.");
        _frameCount = CountFrames(floats.Length);
        _floats = floats;
        return floats;
    }

    private void StartPending()
    {
        if (_pending!.Status != TaskStatus.Created) return;
        // Two threads may ask at once; the loser's start throws and changes nothing.
        try { _pending.Start(TaskScheduler.Default); }
        catch (InvalidOperationException) { }
    }

    private int CountFrames(int samples)
    {
        if (samples % Channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.");
        return samples / Channels;
    }

    public override string ToString() => IsReady ? $"AudioClip '{Name}' {Length:0.###} s" : $"AudioClip '{Name}' (being made)";
}
