using System.Runtime.CompilerServices;

namespace MergeArcade.Game.Assets.Synth;

/// <summary>Turns a rendered bus into a clip's samples: dry plus reverb, scaled to a peak, interleaved.</summary>
internal static class Mixdown
{
    /// <summary>A looping stereo track: the reverb of the send is added to both channels (the right one from a
    /// slightly larger room), then the whole is scaled so its loudest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Loop(MixBus bus, int sampleRate, float wet, float peak)
    {
        float[] wetLeft = [], wetRight = [];
        Parallel.Invoke(
            () => wetLeft = Reverb.Process(bus.Send, sampleRate, 0, 1f, 0.82f, 0.3f, loop: true),
            () => wetRight = Reverb.Process(bus.Send, sampleRate, 23, 1f, 0.82f, 0.3f, loop: true));
        var right = bus.Right ?? bus.Left;
        var samples = new float[bus.Frames * 2];
        for (var i = 0; i < bus.Frames; i++)
        {
            samples[i * 2] = bus.Left[i] + wetLeft[i] * wet;
            samples[i * 2 + 1] = right[i] + wetRight[i] * wet;
        }
        Normalize(samples, peak);
        return samples;
    }

    /// <summary>A mono one-shot: dry plus a short room, a tail of <paramref name="tailSeconds"/>, a fade over the last
    /// few milliseconds so it ends on silence, and scaled to <paramref name="peak"/>.</summary>
    public static float[] OneShot(MixBus bus, int sampleRate, float wet, float tailSeconds, float peak)
    {
        var tail = (int)(tailSeconds * sampleRate);
        var room = Reverb.Process(bus.Send, sampleRate, 0, 0.7f, 0.74f, 0.35f, loop: false, tail);
        var samples = new float[room.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = (i < bus.Frames ? bus.Left[i] : 0f) + room[i] * wet;
        var fade = Math.Min(samples.Length, sampleRate / 50);
        for (var i = 0; i < fade; i++)
        {
            var x = (i + 1) / (float)fade;
            samples[^(i + 1)] *= 0.5f - 0.5f * SineTable.Cos(x * 0.5);
        }
        Normalize(samples, peak);
        return samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
