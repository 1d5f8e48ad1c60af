namespace MergeArcade.Game.Assets.Synth;

/// <summary>A note to render: when it starts and how long it is held (seconds; it then takes the instrument's
/// release to fade), its pitch (Hz), loudness, place between left (−1) and right (1), and a seed for its noise.</summary>
internal readonly record struct Note(double Start, double Length, float Frequency, float Gain, float Pan, Instrument Instrument, int Seed = 0)
{
    /// <summary>Seconds from the start to the end of the release.</summary>
    public double Duration => Length + Instrument.Release;

    /// <summary>Frequency of a MIDI note number (69 is A 440 Hz).</summary>
    public static float Pitch(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
