namespace MergeArcade.Game.Assets.Synth;

/// <summary>
/// The two music loops. The menu track is calm: F major at 84 beats per minute, twelve bars (34.3 s) of
/// Fmaj7 – Dm7 – B♭maj7 – Csus4 C, a pad, a bass, a bell arpeggio that grows from quarters to eighths, and a
/// flute that sings in the second and third phrase. The in-game track is livelier: C major at 112, sixteen bars
/// (34.3 s) of Cadd9 – Gadd9 – Am7 – Fmaj7 with a bouncing bass, a plucked arpeggio, light drums and a marimba
/// tune.
/// </summary>
internal static class MusicTracks
{
    public static Song Menu()
    {
        var song = new Song("menu music", 84, 12, reverb: 0.4f);
        Chord[] chords = [Chord.Major7(5), Chord.Minor7(2), Chord.Major7(10), Chord.Sus4(0)];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar % 4];
            var last = bar % 4 == 3;
            if (last)
            {
                Pad(song, bar, 0, 2, chord, 0.075f);
                Pad(song, bar, 2, 2, Chord.Major(0), 0.075f);
            }
            else
            {
                Pad(song, bar, 0, 4, chord, 0.075f);
            }

            var bass = chord.Bass;
            song.Play(Instruments.Bass, bar, 0, 1.8, bass, 0.28f);
            song.Play(Instruments.Bass, bar, 2, 0.9, bass + 7, 0.21f);
            song.Play(Instruments.Bass, bar, 3, 0.9, last ? bass + 4 : bass + 12, 0.2f);

            var ladder = (last ? Chord.Major(0) : chord).Ladder(60, 6);
            if (bar < 4)
            {
                int[] quarters = [0, 2, 4, 2];
                for (var i = 0; i < 4; i++) song.Play(Instruments.Bell, bar, i, 0.9, ladder[quarters[i]], 0.11f, -0.35f);
            }
            else
            {
                int[] eighths = [0, 2, 1, 3, 2, 4, 3, 5];
                for (var i = 0; i < 8; i++) song.Play(Instruments.Bell, bar, i * 0.5, 0.45, ladder[eighths[i]], i % 2 == 0 ? 0.1f : 0.075f, -0.35f);
            }
        }

        // The flute: a phrase, then an answer that climbs higher; the last note rings into the loop's start.
        (int Bar, double Beat, double Beats, int Midi)[] tune =
        [
            (4, 0, 1.5, 69), (4, 1.5, 0.5, 72), (4, 2, 1, 76), (4, 3, 1, 74),
            (5, 0, 1.5, 72), (5, 1.5, 0.5, 69), (5, 2, 1, 65), (5, 3, 1, 69),
            (6, 0, 1, 70), (6, 1, 1, 74), (6, 2, 1.5, 77), (6, 3.5, 0.5, 76),
            (7, 0, 1, 74), (7, 1, 1, 72), (7, 2, 2, 67),
            (8, 0, 1, 72), (8, 1, 0.5, 69), (8, 1.5, 0.5, 72), (8, 2, 1.5, 77), (8, 3.5, 0.5, 76),
            (9, 0, 1, 74), (9, 1, 0.5, 72), (9, 1.5, 2, 69),
            (10, 0, 1.5, 74), (10, 1.5, 0.5, 77), (10, 2, 1, 81), (10, 3, 1, 79),
            (11, 0, 1, 77), (11, 1, 1, 74), (11, 2, 2, 72),
        ];
        foreach (var n in tune) song.Play(Instruments.Flute, n.Bar, n.Beat, n.Beats * 0.95, n.Midi, 0.2f, 0.25f);
        return song;
    }

    public static Song Ingame()
    {
        var song = new Song("in-game music", 112, 16, reverb: 0.5f);
        Chord[] chords = [Chord.Add9(0), Chord.Add9(7), Chord.Minor7(9), Chord.Major7(5)];
        (double Beat, double Beats, int Step)[] bassLine = [(0, 0.9, 0), (1, 0.4, 0), (1.5, 0.4, 7), (2, 0.9, 0), (3, 0.4, 12), (3.5, 0.4, 7)];
        int[] arp = [0, 2, 1, 3, 2, 4, 3, 1];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar % 4];
            var section = bar / 4;
            Pad(song, bar, 0, 4, chord, 0.05f);
            foreach (var step in bassLine) song.Play(Instruments.Bass, bar, step.Beat, step.Beats, chord.Bass + step.Step, step.Beat % 1 == 0 ? 0.26f : 0.2f);
            var ladder = chord.Ladder(60, 6);
            for (var i = 0; i < 8; i++) song.Play(Instruments.Pluck, bar, i * 0.5, 0.4, ladder[arp[i]], i % 2 == 0 ? 0.13f : 0.09f, -0.3f);

            song.Hit(Instruments.Kick, bar, 0, 0.2, 52f, 0.5f);
            song.Hit(Instruments.Kick, bar, 2, 0.2, 52f, 0.42f);
            for (var i = 0; i < 4; i++) song.Hit(Instruments.HiHat, bar, i + 0.5, 0.04, 0f, 0.1f, 0.3f);
            if (section >= 2)
            {
                song.Hit(Instruments.Snap, bar, 1, 0.1, 190f, 0.16f, -0.1f);
                song.Hit(Instruments.Snap, bar, 3, 0.1, 190f, 0.16f, -0.1f);
                for (var i = 0; i < 16; i++) song.Hit(Instruments.Shaker, bar, i * 0.25, 0.05, 0f, i % 4 == 2 ? 0.06f : 0.035f, 0.45f);
            }
        }
        // A little kick pick-up at the end of the last bar leads back to the top.
        song.Hit(Instruments.Kick, 15, 3.5, 0.15, 52f, 0.3f);

        (int Bar, double Beat, double Beats, int Midi)[] a =
        [
            (0, 0, 0.5, 76), (0, 0.5, 0.5, 79), (0, 1, 1, 84), (0, 2, 0.5, 79), (0, 2.5, 0.5, 76), (0, 3, 1, 74),
            (1, 0, 0.5, 74), (1, 0.5, 0.5, 79), (1, 1, 1, 83), (1, 2, 0.5, 81), (1, 2.5, 0.5, 79), (1, 3, 1, 74),
            (2, 0, 0.5, 72), (2, 0.5, 0.5, 76), (2, 1, 1, 81), (2, 2, 1, 79), (2, 3, 1, 76),
            (3, 0, 1, 77), (3, 1, 0.5, 76), (3, 1.5, 0.5, 74), (3, 2, 1.5, 72),
        ];
        (int Bar, double Beat, double Beats, int Midi)[] b =
        [
            (0, 0, 1.5, 79), (0, 1.5, 0.5, 76), (0, 2, 0.5, 79), (0, 2.5, 0.5, 81), (0, 3, 1, 79),
            (1, 0, 1.5, 83), (1, 1.5, 0.5, 81), (1, 2, 1, 79), (1, 3, 1, 74),
            (2, 0, 0.5, 76), (2, 0.5, 0.5, 81), (2, 1, 1.5, 84), (2, 2.5, 0.5, 83), (2, 3, 1, 81),
            (3, 0, 0.5, 81), (3, 0.5, 0.5, 79), (3, 1, 1, 77), (3, 2, 0.5, 76), (3, 2.5, 0.5, 74), (3, 3, 1, 79),
        ];
        foreach (var n in a) song.Play(Instruments.Marimba, 4 + n.Bar, n.Beat, n.Beats, n.Midi, 0.27f, 0.2f);
        foreach (var n in b) song.Play(Instruments.Marimba, 8 + n.Bar, n.Beat, n.Beats, n.Midi, 0.27f, 0.2f);
        foreach (var n in a)
        {
            // The last phrase ends up on the fifth, which the loop's first chord answers.
            var midi = n.Bar == 3 && n.Beat >= 2 ? 79 : n.Midi;
            song.Play(Instruments.Marimba, 12 + n.Bar, n.Beat, n.Beats, midi, 0.27f, 0.2f);
        }
        return song;
    }

    private static void Pad(Song song, int bar, double beat, double beats, Chord chord, float gain)
    {
        foreach (var midi in chord.Voicing(55)) song.Play(Instruments.Pad, bar, beat, beats, midi, gain);
    }
}
