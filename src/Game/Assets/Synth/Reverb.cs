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

    /// <param name="input">The send, one sample per frame.</param>
    /// <param name="spread">Samples (at 44.1 kHz) added to every delay: 0 for the left channel, a few for the right.</param>
    /// <param name="size">Multiplies every delay: below 1 a smaller, brighter room.</param>
    /// <param name="feedback">How long the tail rings: 0.7 short, 0.85 long.</param>
    /// <param name="damp">How fast the tail darkens, 0 to 1.</param>
    /// <param name="loop">The input repeats: the output has the input's length and its start hears the end. The
    /// input's length must then be even.</param>
    /// <param name="tail">Frames added after the input when it does not loop.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Process(float[] input, int sampleRate, int spread, float size, float feedback, float damp, bool loop,
        int tail = 0)
    {
        var frames = loop ? input.Length : input.Length + tail;
        if (loop && frames % 2 != 0) throw new ArgumentException("A looping input must have an even length.", nameof(input));
        var half = (frames + 1) / 2;
        var warm = loop ? Math.Min(half, (int)(WarmUpSeconds * sampleRate / 2f)) : 0;

        // Half rate: the mean of every two samples, the loop's last seconds first.
        var x = new float[warm + half];
        for (var j = 0; j < half; j++)
        {
            var a = 2 * j < input.Length ? input[2 * j] : 0f;
            var b = 2 * j + 1 < input.Length ? input[2 * j + 1] : 0f;
            x[warm + j] = 0.5f * (a + b);
        }
        if (warm > 0) Array.Copy(x, warm + half - warm, x, 0, warm);

        var scale = size * sampleRate / 2f / 44100f;
        var y = new float[x.Length];
        foreach (var length in CombLengths) Comb(x, y, Math.Max(1, (int)((length + spread) * scale)), feedback, damp);
        var gain = 1f / CombLengths.Length;
        for (var i = 0; i < y.Length; i++) y[i] *= gain;
        foreach (var length in AllpassLengths) Allpass(y, Math.Max(1, (int)((length + spread) * scale)));

        // Back to the full rate, halfway samples between neighbours; a loop's last one leans on its first.
        var output = new float[frames];
        for (var j = 0; j < half; j++)
        {
            var here = y[warm + j];
            var next = j + 1 < half ? y[warm + j + 1] : loop ? y[warm] : 0f;
            output[2 * j] = here;
            if (2 * j + 1 < frames) output[2 * j + 1] = 0.5f * (here + next);
        }
        return output;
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
}
