namespace MergeArcade.Game.Assets.Synth;

/// <summary>The sound effects, as mono samples at <see cref="SampleRate"/>, each ending on silence.</summary>
internal static class SoundEffects
{
    public const int SampleRate = Song.SampleRate;

    /// <summary>Merge notes rising through the major pentatonic: C, D, E, G, A.</summary>
    private static readonly int[] EatNotes = [72, 74, 76, 79, 81];

    /// <summary>Major chords, arpeggiated, for merges of several pieces at once.</summary>
    private static readonly int[][] ComboChords = [[72, 76, 79, 84], [77, 81, 84, 89], [79, 83, 86, 91]];

    private static readonly Instrument Tick = new()
    {
        Partials = [new(1f, 1f, 60f), new(2.3f, 0.25f, 90f)], GlideFrom = 1.35f, GlideTime = 0.01f,
        Attack = 0.0015f, Release = 0.03f, Send = 0.08f,
    };

    private static readonly Instrument Body = new()
    {
        Partials = [new(1f, 1f, 32f)], Attack = 0.002f, Release = 0.04f, Send = 0.08f,
    };

    private static readonly Instrument Knock = new()
    {
        Partials = [new(1f, 1f, 22f), new(1.5f, 0.25f, 32f), new(2.7f, 0.3f, 45f)], GlideFrom = 1.6f, GlideTime = 0.015f,
        Noise = 0.35f, NoiseDecay = 90f, Attack = 0.001f, Release = 0.08f, Send = 0.1f,
    };

    private static readonly Instrument Bloop = new()
    {
        Partials = [new(1f, 1f, 9f), new(2f, 0.3f, 16f), new(3f, 0.1f, 24f)], GlideFrom = 0.7f, GlideTime = 0.018f,
        Attack = 0.003f, Release = 0.16f, Send = 0.25f,
    };

    private static readonly Instrument Chime = new()
    {
        Partials = [new(1f, 1f, 5f), new(2f, 0.3f, 9f), new(3f, 0.15f, 13f), new(5.4f, 0.06f, 20f)],
        Attack = 0.002f, Release = 0.25f, Send = 0.35f,
    };

    private static readonly Instrument Horn = new()
    {
        Partials = [new(1f, 1f, 0.8f), new(2f, 0.12f, 1f), new(3f, 0.3f, 1.5f), new(5f, 0.1f, 2.5f)],
        Attack = 0.02f, Release = 0.3f, VibratoDepth = 0.007f, VibratoRate = 5.5f, VibratoDelay = 0.15f, Send = 0.3f,
    };

    /// <summary>A short, soft "tock".</summary>
    public static float[] Click() => Render(0.25f, 0.05f,
        new Note(0, 0.02, 1150f, 0.6f, 0f, Tick),
        new Note(0, 0.015, 560f, 0.5f, 0f, Body));

    /// <summary>A wooden knock: a piece arriving in its place.</summary>
    public static float[] Hit() => Render(0.3f, 0.08f, new Note(0, 0.02, 190f, 1f, 0f, Knock));

    /// <summary>The merge sound of the <paramref name="step"/>-th merge (from 0): a rising pop and a chime an octave
    /// up, higher for every step.</summary>
    public static float[] Eat(int step)
    {
        var pitch = Note.Pitch(EatNotes[Math.Clamp(step, 0, EatNotes.Length - 1)]);
        return Render(0.5f, 0.2f,
            new Note(0, 0.05, pitch, 1f, 0f, Bloop),
            new Note(0.03, 0.04, pitch * 2f, 0.35f, 0f, Chime));
    }

    /// <summary>A quick sparkling arpeggio, one of <see cref="ComboCount"/> chords.</summary>
    public static float[] Combo(int variant)
    {
        var chord = ComboChords[variant % ComboChords.Length];
        var notes = chord.Select((midi, i) => new Note(i * 0.045, 0.06, Note.Pitch(midi), i == chord.Length - 1 ? 0.9f : 0.7f, 0f, Chime)).ToArray();
        return Render(0.6f, 0.3f, notes);
    }

    public static int ComboCount => ComboChords.Length;

    /// <summary>How many rising eat sounds there are (<see cref="Eat"/> takes 0 to one less).</summary>
    public static int EatCount => EatNotes.Length;

    /// <summary>A friendly falling phrase, C G E, settling on a low C with a G above it.</summary>
    public static float[] Gameover() => Render(0.6f, 0.5f,
        new Note(0.00, 0.2, Note.Pitch(72), 0.8f, 0f, Horn),
        new Note(0.24, 0.2, Note.Pitch(67), 0.8f, 0f, Horn),
        new Note(0.48, 0.2, Note.Pitch(64), 0.8f, 0f, Horn),
        new Note(0.72, 0.85, Note.Pitch(60), 0.85f, 0f, Horn),
        new Note(0.72, 0.85, Note.Pitch(55), 0.45f, 0f, Horn),
        new Note(0.72, 0.7, Note.Pitch(48), 0.5f, 0f, Instruments.Bass));

    /// <summary>A bright rising call for a new best score, C E G and a held high C over a chime.</summary>
    public static float[] NewBest() => Render(0.5f, 0.4f,
        new Note(0.00, 0.12, Note.Pitch(72), 0.7f, 0f, Horn),
        new Note(0.13, 0.12, Note.Pitch(76), 0.7f, 0f, Horn),
        new Note(0.26, 0.12, Note.Pitch(79), 0.75f, 0f, Horn),
        new Note(0.39, 0.55, Note.Pitch(84), 0.8f, 0f, Horn),
        new Note(0.39, 0.3, Note.Pitch(96), 0.35f, 0f, Chime));

    /// <summary>The notes to their last release, then <paramref name="tailSeconds"/> of the room's tail.</summary>
    private static float[] Render(float wet, float tailSeconds, params Note[] notes)
    {
        var seconds = notes.Max(n => n.Start + n.Duration) + tailSeconds;
        var bus = new MixBus((int)Math.Ceiling(seconds * SampleRate), channels: 1);
        NoteRenderer.Render(notes, bus, SampleRate, wrap: false);
        return Mixdown.OneShot(bus, SampleRate, wet, peak: 0.8f);
    }
}
