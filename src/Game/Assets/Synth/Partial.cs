namespace MergeArcade.Game.Assets.Synth;

/// <summary>One sine of an instrument's tone: its frequency as a multiple of the note's, its loudness, and how
/// fast it dies away (per second; 0 holds).</summary>
internal readonly record struct Partial(float Ratio, float Amplitude, float Decay);
