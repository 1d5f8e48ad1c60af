namespace MergeArcade.Game.Assets.Synth;

/// <summary>
/// A looping piece of music in 4/4: a tempo, a whole number of bars, and the notes, placed by bar and beat. The
/// tempo must make a beat a whole number of frames, so the loop is a whole number of bars exactly.
/// </summary>
internal sealed class Song
{
    public const int SampleRate = 44100;

    /// <param name="reverb">Level of the room's tail against the dry notes.</param>
    public Song(string name, int beatsPerMinute, int bars, float reverb)
    {
        if (SampleRate * 60 % beatsPerMinute != 0)
            throw new ArgumentException($"At {beatsPerMinute} beats per minute a beat is not a whole number of frames.");
        Name = name;
        BeatsPerMinute = beatsPerMinute;
        Bars = bars;
        Reverb = reverb;
    }

    public string Name { get; }
    public int BeatsPerMinute { get; }
    public int Bars { get; }
    public float Reverb { get; }
    public List<Note> Notes { get; } = [];

    public double BeatSeconds => 60.0 / BeatsPerMinute;

    /// <summary>Frames of one pass through the loop.</summary>
    public int LoopFrames => Bars * 4 * (SampleRate * 60 / BeatsPerMinute);

    /// <summary>Adds a note <paramref name="beats"/> long at <paramref name="beat"/> of bar <paramref name="bar"/>
    /// (both from 0).</summary>
    public void Play(Instrument instrument, int bar, double beat, double beats, int midi, float gain, float pan = 0f) =>
        Hit(instrument, bar, beat, beats, Note.Pitch(midi), gain, pan);

    /// <summary>Adds a hit of a drum (its pitch fixed by <paramref name="frequency"/>, Hz).</summary>
    public void Hit(Instrument drum, int bar, double beat, double beats, float frequency, float gain, float pan = 0f) =>
        Notes.Add(new Note((bar * 4 + beat) * BeatSeconds, beats * BeatSeconds, frequency, gain, pan, drum, Notes.Count));

    /// <summary>The loop as interleaved stereo samples at <see cref="SampleRate"/>.</summary>
    public float[] Render()
    {
        var bus = new MixBus(LoopFrames, channels: 2);
        NoteRenderer.Render(Notes, bus, SampleRate, wrap: true);
        return Mixdown.Loop(bus, SampleRate, Reverb, peak: 0.89f);
    }
}
