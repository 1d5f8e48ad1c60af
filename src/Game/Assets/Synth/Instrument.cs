namespace MergeArcade.Game.Assets.Synth;

/// <summary>
/// How a note sounds: a sum of decaying sines (<see cref="Partials"/>) and a burst of noise, shaped by a smooth
/// attack and release, with an optional pitch glide into the note, vibrato, and a chorus voice.
/// </summary>
internal sealed class Instrument
{
    public Partial[] Partials { get; init; } = [];

    /// <summary>Rise from silence, seconds (a raised cosine, so there is no click).</summary>
    public float Attack { get; init; } = 0.005f;

    /// <summary>Fall to silence after the note's length, seconds (a raised cosine).</summary>
    public float Release { get; init; } = 0.1f;

    /// <summary>Cents between two voices played a little apart in pitch and spread left and right; 0 plays one.</summary>
    public float Detune { get; init; }

    /// <summary>Vibrato depth as a share of the frequency; it fades in after <see cref="VibratoDelay"/> seconds.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 5f;
    public float VibratoDelay { get; init; } = 0.2f;

    /// <summary>The pitch starts at this multiple of the note's and settles with time constant
    /// <see cref="GlideTime"/> seconds; 1 is no glide.</summary>
    public float GlideFrom { get; init; } = 1f;
    public float GlideTime { get; init; } = 0.03f;

    /// <summary>Loudness of a bright noise burst at the start of the note, dying at <see cref="NoiseDecay"/> per
    /// second.</summary>
    public float Noise { get; init; }
    public float NoiseDecay { get; init; } = 40f;

    /// <summary>Share of the note sent to the reverb.</summary>
    public float Send { get; init; } = 0.2f;

    private float[]? _wave;
    private bool? _isWave;

    /// <summary>True when every partial is a whole harmonic and all die at the same rate: then the tone is one
    /// wave (<see cref="Wave"/>) and costs a single look-up per sample, however many partials it has.</summary>
    public bool IsWave => _isWave ??= Partials.Length > 1 && Partials.All(p => p.Ratio == MathF.Round(p.Ratio) && p.Decay == Partials[0].Decay);

    /// <summary>One cycle of the whole tone, for an instrument that <see cref="IsWave"/>.</summary>
    public float[] Wave => LazyInitializer.EnsureInitialized(ref _wave, () => SineTable.Build(Partials));
}
