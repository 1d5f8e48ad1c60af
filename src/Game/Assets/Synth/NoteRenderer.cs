using System.Runtime.CompilerServices;

namespace MergeArcade.Game.Assets.Synth;

/// <summary>
/// Renders notes into a <see cref="MixBus"/>. The bus is cut into fixed blocks rendered side by side on all
/// cores; every block adds the notes that sound in it in list order, so the result does not depend on the
/// number of threads. For a looping track, what sounds past the end of the bus (a release, a decay) wraps
/// around to its start, so the loop joins without a seam.
/// </summary>
internal static class NoteRenderer
{
    private const int Block = 4096;

    public static void Render(IReadOnlyList<Note> notes, MixBus bus, int sampleRate, bool wrap)
    {
        foreach (var note in notes)
            if (note.Instrument.Detune > 0f && !note.Instrument.IsWave)
                throw new ArgumentException("Only an instrument of one wave can be chorused.", nameof(notes));
        var blocks = (bus.Frames + Block - 1) / Block;
        Parallel.For(0, blocks, b =>
        {
            var from = b * Block;
            var to = Math.Min(bus.Frames, from + Block);
            foreach (var note in notes) RenderInBlock(note, bus, sampleRate, from, to, wrap);
        });
    }

    private static void RenderInBlock(in Note note, MixBus bus, int rate, int from, int to, bool wrap)
    {
        var start = note.Start * rate;
        var end = start + note.Duration * rate;
        var first = (long)Math.Ceiling(start);
        var last = (long)Math.Ceiling(end);
        var laps = wrap ? 2 : 1;
        for (var lap = 0; lap < laps; lap++)
        {
            var offset = (long)lap * bus.Frames;
            var lo = Math.Max(from + offset, first);
            var hi = Math.Min(to + offset, last);
            if (lo >= hi) continue;
            if (note.Instrument.Detune > 0f) RenderChorusSpan(note, bus, rate, start, lo, hi, offset);
            else RenderSpan(note, bus, rate, start, first, lo, hi, offset);
        }
    }

    /// <summary>Adds the note's frames <paramref name="lo"/> to <paramref name="hi"/> (counted on an unwrapped time
    /// line, in frames; the note starts at frame <paramref name="start"/>) at bus index frame − offset.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderSpan(in Note note, MixBus bus, int rate, double start, long first, long lo, long hi, long offset)
    {
        var inst = note.Instrument;
        var wave = inst.IsWave;
        var partials = wave ? [new Partial(1f, 1f, inst.Partials[0].Decay)] : inst.Partials;
        var table = wave ? inst.Wave : SineTable.Sine;
        var count = partials.Length;
        Span<uint> phase = stackalloc uint[count];
        Span<uint> step = stackalloc uint[count];
        Span<float> level = stackalloc float[count];
        Span<float> fall = stackalloc float[count];
        var dt = 1.0 / rate;
        var t0 = (lo - start) * dt;

        for (var k = 0; k < count; k++)
        {
            var frequency = note.Frequency * partials[k].Ratio;
            phase[k] = SineTable.Phase(frequency * Bent(t0, inst));
            step[k] = SineTable.Step(frequency * dt);
            level[k] = partials[k].Amplitude * MathF.Exp(-partials[k].Decay * (float)t0);
            fall[k] = MathF.Exp(-partials[k].Decay / rate);
        }
        var noise = inst.Noise > 0f;
        var noiseLevel = noise ? inst.Noise * MathF.Exp(-inst.NoiseDecay * (float)t0) : 0f;
        var noiseFall = MathF.Exp(-inst.NoiseDecay / rate);
        var bend = inst.GlideFrom != 1f || inst.VibratoDepth > 0f;

        // Raised-cosine attack from silence and release after the note's length, each read off the sine table
        // by a phase that moves half a cycle over the attack or the release.
        var attack = inst.Attack;
        var attackPhase = SineTable.Phase(t0 / (2.0 * attack) + 0.25);
        var attackStep = SineTable.Step(dt / (2.0 * attack));
        var releasePhase = SineTable.Phase((t0 - note.Length) / (2.0 * inst.Release) + 0.25);
        var releaseStep = SineTable.Step(dt / (2.0 * inst.Release));
        var sine = SineTable.Sine;
        var attackEnd = start + attack * (double)rate;
        var releaseStart = start + note.Length * rate;

        var theta = (Math.Clamp(note.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var stereo = bus.Channels == 2;
        var left = note.Gain * (stereo ? MathF.Cos(theta) : 1f);
        var right = note.Gain * MathF.Sin(theta);
        var send = note.Gain * inst.Send;
        var dry = bus.Dry;
        var outSend = bus.Send;
        for (var u = lo; u < hi; u++)
        {
            var sample = 0f;
            if (bend)
            {
                // A bent pitch: every partial's phase straight from the note's bent clock, so a note split over
                // blocks joins exactly.
                var bent = Bent((u - start) * dt, inst);
                for (var k = 0; k < count; k++)
                {
                    sample += level[k] * SineTable.Read(table, SineTable.Phase(note.Frequency * partials[k].Ratio * bent));
                    level[k] *= fall[k];
                }
            }
            else
            {
                for (var k = 0; k < count; k++)
                {
                    sample += level[k] * SineTable.Read(table, phase[k]);
                    level[k] *= fall[k];
                    phase[k] += step[k];
                }
            }
            if (noise)
            {
                var n = u - first;
                sample += noiseLevel * 0.5f * (Hash(note.Seed, n) - Hash(note.Seed, n - 1));
                noiseLevel *= noiseFall;
            }
            if (u < attackEnd) sample *= 0.5f - 0.5f * SineTable.Read(sine, attackPhase);
            if (u > releaseStart) sample *= 0.5f + 0.5f * SineTable.Read(sine, releasePhase);
            attackPhase += attackStep;
            releasePhase += releaseStep;

            var i = (int)(u - offset);
            if (stereo)
            {
                dry[2 * i] += sample * left;
                dry[2 * i + 1] += sample * right;
            }
            else
            {
                dry[i] += sample * left;
            }
            outSend[i] += sample * send;
        }
    }

    /// <summary>A chorused note of a one-wave instrument: two copies, a little sharp on the left and a little flat on
    /// the right, under one envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderChorusSpan(in Note note, MixBus bus, int rate, double start, long lo, long hi, long offset)
    {
        var inst = note.Instrument;
        var table = inst.Wave;
        var dt = 1.0 / rate;
        var t0 = (lo - start) * dt;
        var ratio = Math.Pow(2.0, inst.Detune / 2400.0);
        var sharp = note.Frequency * ratio;
        var flat = note.Frequency / ratio;
        var sharpPhase = SineTable.Phase(sharp * t0);
        var flatPhase = SineTable.Phase(flat * t0);
        var sharpStep = SineTable.Step(sharp * dt);
        var flatStep = SineTable.Step(flat * dt);
        var decay = inst.Partials[0].Decay;
        var level = 0.6f * MathF.Exp(-decay * (float)t0);
        var fall = MathF.Exp(-decay / rate);

        var attack = inst.Attack;
        var attackPhase = SineTable.Phase(t0 / (2.0 * attack) + 0.25);
        var attackStep = SineTable.Step(dt / (2.0 * attack));
        var releasePhase = SineTable.Phase((t0 - note.Length) / (2.0 * inst.Release) + 0.25);
        var releaseStep = SineTable.Step(dt / (2.0 * inst.Release));
        var attackEnd = start + attack * (double)rate;
        var releaseStart = start + note.Length * rate;
        var sine = SineTable.Sine;

        var stereo = bus.Channels == 2;
        var sharpTheta = (Math.Clamp(note.Pan - 0.6f, -1f, 1f) + 1f) * MathF.PI / 4f;
        var flatTheta = (Math.Clamp(note.Pan + 0.6f, -1f, 1f) + 1f) * MathF.PI / 4f;
        var sharpLeft = note.Gain * (stereo ? MathF.Cos(sharpTheta) : 1f);
        var flatLeft = note.Gain * (stereo ? MathF.Cos(flatTheta) : 1f);
        var sharpRight = note.Gain * MathF.Sin(sharpTheta);
        var flatRight = note.Gain * MathF.Sin(flatTheta);
        var send = note.Gain * inst.Send;
        var dry = bus.Dry;
        var outSend = bus.Send;
        for (var u = lo; u < hi; u++)
        {
            var envelope = level;
            if (u < attackEnd) envelope *= 0.5f - 0.5f * SineTable.Read(sine, attackPhase);
            if (u > releaseStart) envelope *= 0.5f + 0.5f * SineTable.Read(sine, releasePhase);
            var a = SineTable.Read(table, sharpPhase) * envelope;
            var b = SineTable.Read(table, flatPhase) * envelope;
            level *= fall;
            sharpPhase += sharpStep;
            flatPhase += flatStep;
            attackPhase += attackStep;
            releasePhase += releaseStep;

            var i = (int)(u - offset);
            if (stereo)
            {
                dry[2 * i] += a * sharpLeft + b * flatLeft;
                dry[2 * i + 1] += a * sharpRight + b * flatRight;
            }
            else
            {
                dry[i] += a * sharpLeft + b * flatLeft;
            }
            outSend[i] += (a + b) * send;
        }
    }

    /// <summary>
    /// The note's clock bent by its glide and vibrato: a partial of frequency f is at phase f · Bent(t). The glide
    /// is the integral of a pitch that starts at <see cref="Instrument.GlideFrom"/> times the note's and settles
    /// exponentially; the vibrato swings the clock, fading in after the instrument's delay.
    /// </summary>
    private static double Bent(double t, Instrument inst)
    {
        var bent = t;
        if (inst.GlideFrom != 1f) bent += (inst.GlideFrom - 1f) * inst.GlideTime * (1.0 - Math.Exp(-t / inst.GlideTime));
        if (inst.VibratoDepth > 0f && t > inst.VibratoDelay)
        {
            var fade = Math.Min(1.0, (t - inst.VibratoDelay) / 0.3);
            bent += fade * inst.VibratoDepth / (2.0 * Math.PI * inst.VibratoRate) * (1.0 - SineTable.Cos(inst.VibratoRate * t));
        }
        return bent;
    }

    /// <summary>White noise from −1 to 1 as a pure function of a seed and a frame, so blocks need no shared state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Hash(int seed, long frame)
    {
        var x = (ulong)frame * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xD1B54A32D192ED03UL;
        x ^= x >> 31;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 29;
        return (x >> 40) / (float)(1UL << 23) - 1f;
    }
}
