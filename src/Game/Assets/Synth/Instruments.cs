namespace MergeArcade.Game.Assets.Synth;

/// <summary>The instruments of the music and the sound effects.</summary>
internal static class Instruments
{
    /// <summary>A warm, slow pad of soft harmonics, chorused; one wave, as its partials fade together.</summary>
    public static readonly Instrument Pad = new()
    {
        Partials = [new(1f, 1f, 0.15f), new(2f, 0.42f, 0.15f), new(3f, 0.2f, 0.15f), new(4f, 0.09f, 0.15f), new(5f, 0.04f, 0.15f)],
        Attack = 0.35f, Release = 0.8f, Detune = 10f, Send = 0.45f,
    };

    /// <summary>A round, plucked bass.</summary>
    public static readonly Instrument Bass = new()
    {
        Partials = [new(1f, 1f, 1.1f), new(2f, 0.4f, 2.4f), new(3f, 0.16f, 4f), new(4f, 0.06f, 6f)],
        Attack = 0.008f, Release = 0.08f, Send = 0.05f,
    };

    /// <summary>A soft bell for arpeggios, with a faint inharmonic shimmer.</summary>
    public static readonly Instrument Bell = new()
    {
        Partials = [new(1f, 1f, 2.4f), new(2f, 0.3f, 5f), new(3f, 0.12f, 8f), new(4.2f, 0.05f, 14f)],
        Attack = 0.004f, Release = 0.25f, Send = 0.42f,
    };

    /// <summary>A brighter pluck for the livelier arpeggios.</summary>
    public static readonly Instrument Pluck = new()
    {
        Partials = [new(1f, 1f, 4f), new(2f, 0.45f, 7f), new(3f, 0.2f, 11f), new(4f, 0.08f, 15f)],
        Attack = 0.003f, Release = 0.12f, Send = 0.3f,
    };

    /// <summary>A breathy flute with a vibrato that sets in on held notes.</summary>
    public static readonly Instrument Flute = new()
    {
        Partials = [new(1f, 1f, 0.3f), new(2f, 0.2f, 0.3f), new(3f, 0.07f, 0.3f)],
        Attack = 0.06f, Release = 0.22f, VibratoDepth = 0.0045f, VibratoRate = 5.2f, VibratoDelay = 0.25f,
        Noise = 0.03f, NoiseDecay = 14f, Send = 0.38f,
    };

    /// <summary>A marimba: a fundamental with the bar's bright overtone near four times it.</summary>
    public static readonly Instrument Marimba = new()
    {
        Partials = [new(1f, 1f, 3f), new(3.92f, 0.26f, 13f), new(2f, 0.1f, 6f)],
        Attack = 0.002f, Release = 0.15f, Send = 0.32f,
    };

    /// <summary>A soft kick: a low sine falling into its pitch.</summary>
    public static readonly Instrument Kick = new()
    {
        Partials = [new(1f, 1f, 9f)], GlideFrom = 3.2f, GlideTime = 0.025f,
        Attack = 0.002f, Release = 0.06f, Noise = 0.08f, NoiseDecay = 120f, Send = 0.03f,
    };

    /// <summary>A closed hi-hat: a short hiss.</summary>
    public static readonly Instrument HiHat = new()
    {
        Noise = 1f, NoiseDecay = 65f, Attack = 0.001f, Release = 0.03f, Send = 0.12f,
    };

    /// <summary>A finger snap: a knock and a hiss.</summary>
    public static readonly Instrument Snap = new()
    {
        Partials = [new(1f, 0.35f, 30f)], GlideFrom = 1.5f, GlideTime = 0.01f,
        Noise = 0.8f, NoiseDecay = 28f, Attack = 0.001f, Release = 0.06f, Send = 0.28f,
    };

    /// <summary>A shaker: a softer, longer hiss.</summary>
    public static readonly Instrument Shaker = new()
    {
        Noise = 1f, NoiseDecay = 32f, Attack = 0.008f, Release = 0.04f, Send = 0.15f,
    };
}
