using System.Runtime.CompilerServices;

namespace MergeArcade.Game.Assets.Synth;

/// <summary>
/// A small room: parallel damped comb filters into a chain of all-pass filters (the classic Schroeder layout).
/// Left and right use delay lengths a few samples apart, which makes the tail wide. The room runs at half the
/// sample rate (its tail is dark anyway), which halves its cost.
/// </summary>
internal static class Reverb
{
    /// <summary>Delays in samples at 44.1 kHz.</summary>
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1491];
    private static readonly int[] AllpassLengths = [556, 441, 341];

    /// <summary>Seconds of the loop's end run through the room before its start, so a loop starts with the tail
    /// its end leaves behind.</summary>
    private const float WarmUpSeconds = 4f;

    /// <summary>The send at half rate (the mean of every two samples), for <see cref="AddRoom"/>; for a loop, its last
    /// seconds come first, to warm the room up. A looping send must have an even length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static HalfRate Prepare(float[] send, int sampleRate, bool loop)
    {
        if (loop && send.Length % 2 != 0) throw new ArgumentException("A looping send must have an even length.", nameof(send));
        var half = (send.Length + 1) / 2;
        var warm = loop ? Math.Min(half, (int)(WarmUpSeconds * sampleRate / 2f)) : 0;
        var x = new float[warm + half];
        for (var j = 0; j < half; j++)
            x[warm + j] = 0.5f * (send[2 * j] + (2 * j + 1 < send.Length ? send[2 * j + 1] : 0f));
        if (warm > 0) Array.Copy(x, half, x, 0, warm);
        return new HalfRate(x, warm, half, loop, sampleRate);
    }

    /// <summary>Adds the room's answer to <paramref name="send"/> into one channel of an interleaved signal.</summary>
    /// <param name="spread">Samples (at 44.1 kHz) added to every delay: 0 for the left channel, a few for the right.</param>
    /// <param name="size">Multiplies every delay: below 1 a smaller, brighter room.</param>
    /// <param name="feedback">How long the tail rings: 0.7 short, 0.85 long.</param>
    /// <param name="damp">How fast the tail darkens, 0 to 1.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddRoom(HalfRate send, float[] signal, int channels, int channel, float wet, int spread, float size, float feedback,
        float damp)
    {
        var x = send.Samples;
        var scale = size * send.SampleRate / 2f / 44100f;
        var y = new float[x.Length];
        foreach (var length in CombLengths) Comb(x, y, Math.Max(1, (int)((length + spread) * scale)), feedback, damp);
        foreach (var length in AllpassLengths) Allpass(y, Math.Max(1, (int)((length + spread) * scale)));

        // Back to the full rate, halfway samples between neighbours; a loop's last one leans on its first.
        var gain = wet / CombLengths.Length;
        var frames = signal.Length / channels;
        var warm = send.Warm;
        for (var j = 0; j < send.Frames; j++)
        {
            var here = y[warm + j];
            var next = j + 1 < send.Frames ? y[warm + j + 1] : send.Loop ? y[warm] : 0f;
            signal[2 * j * channels + channel] += here * gain;
            if (2 * j + 1 < frames) signal[(2 * j + 1) * channels + channel] += 0.5f * (here + next) * gain;
        }
    }

    /// <summary>Adds a damped feedback comb of <paramref name="x"/> into <paramref name="y"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Comb(float[] x, float[] y, int length, float feedback, float damp)
    {
        var buffer = new float[length];
        var index = 0;
        var low = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            var delayed = buffer[index];
            low = delayed * (1f - damp) + low * damp;
            buffer[index] = x[i] + low * feedback;
            if (++index == length) index = 0;
            y[i] += delayed;
        }
    }

    /// <summary>An all-pass filter, in place: it smears the echoes without colouring them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Allpass(float[] y, int length)
    {
        var buffer = new float[length];
        var index = 0;
        for (var i = 0; i < y.Length; i++)
        {
            var delayed = buffer[index];
            buffer[index] = y[i] + delayed * 0.5f;
            if (++index == length) index = 0;
            y[i] = delayed - y[i];
        }
    }

    /// <summary>A send at half rate: <see cref="Warm"/> samples of warm-up, then <see cref="Frames"/> samples.</summary>
    internal sealed record HalfRate(float[] Samples, int Warm, int Frames, bool Loop, int SampleRate);
}
