namespace MergeArcade.Game.Assets.Synth;

/// <summary>A chord: its root as a pitch class (0 = C … 11 = B) and its tones as semitones above the root.</summary>
internal readonly record struct Chord(int Root, int[] Tones)
{
    public static Chord Major(int root) => new(root, [0, 4, 7]);
    public static Chord Major7(int root) => new(root, [0, 4, 7, 11]);
    public static Chord Add9(int root) => new(root, [0, 4, 7, 14]);
    public static Chord Minor7(int root) => new(root, [0, 3, 7, 10]);
    public static Chord Sus4(int root) => new(root, [0, 5, 7]);

    /// <summary>The chord's tones, each moved into the octave from <paramref name="lowest"/> up, low to high: close
    /// voicings that move little from chord to chord.</summary>
    public int[] Voicing(int lowest)
    {
        var root = Root;
        return Tones.Select(t => lowest + ((root + t - lowest) % 12 + 12) % 12).Distinct().Order().ToArray();
    }

    /// <summary>The tones from <paramref name="lowest"/> up over <paramref name="count"/> steps, climbing octaves:
    /// the notes an arpeggio walks.</summary>
    public int[] Ladder(int lowest, int count)
    {
        var octave = Voicing(lowest);
        return Enumerable.Range(0, count).Select(i => octave[i % octave.Length] + 12 * (i / octave.Length)).ToArray();
    }

    /// <summary>The root in the bass octave: MIDI 34 (B flat) to 45 (A).</summary>
    public int Bass => 34 + ((Root - 34) % 12 + 12) % 12;
}
