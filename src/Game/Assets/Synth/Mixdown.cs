using System.Runtime.CompilerServices;

namespace MergeArcade.Game.Assets.Synth;

/// <summary>Finishes a rendered bus into a clip's samples, in place: dry plus reverb, scaled to a peak.</summary>
internal static class Mixdown
{
    /// <summary>A looping stereo track: the reverb of the send is added to both channels (the right one from a
    /// slightly larger room), then the whole is scaled so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Loop(MixBus bus, int sampleRate, float wet, float peak)
    {
        var send = Reverb.Prepare(bus.Send, sampleRate, loop: true);
        Parallel.Invoke(
            () => Reverb.AddRoom(send, bus.Dry, 2, 0, wet, 0, 1f, 0.82f, 0.3f),
            () => Reverb.AddRoom(send, bus.Dry, 2, 1, wet, 23, 1f, 0.82f, 0.3f));
        Normalize(bus.Dry, peak);
        return bus.Dry;
    }

    /// <summary>A mono one-shot: dry plus a short room, a fade over the last few milliseconds so it ends on
    /// silence, scaled to <paramref name="peak"/>.</summary>
    public static float[] OneShot(MixBus bus, int sampleRate, float wet, float peak)
    {
        Reverb.AddRoom(Reverb.Prepare(bus.Send, sampleRate, loop: false), bus.Dry, 1, 0, wet, 0, 0.7f, 0.74f, 0.35f);
        var samples = bus.Dry;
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
