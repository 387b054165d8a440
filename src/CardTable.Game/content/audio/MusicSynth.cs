namespace CardTable.Content.Audio;

/// <summary>
/// The two background pieces, 32 s each at 32 kHz, mono. Each is rendered as a loop: every note's tail
/// comes round to the start, and the last chord has died away a good second before the end, so the piece
/// repeats without a click and the next song of a playlist can take over in the quiet.
/// </summary>
internal static class MusicSynth
{
    public const int Rate = 32000;
    public const double LoopSeconds = 32.0;

    /// <summary>Samples of each piece.</summary>
    public const int Length = (int)(LoopSeconds * Rate);

    /// <summary>A calm piece in D major at 90 beats a minute for the menus: pad, music box, flute and bass.</summary>
    public static float[] MenuTheme()
    {
        const double bpm = 90;
        int[] dmaj7 = [62, 66, 69, 73], bm7 = [59, 62, 66, 69], gmaj7 = [55, 59, 62, 66];
        int[] a7sus = [57, 62, 64, 67], a7 = [57, 61, 64, 67], fsm7 = [54, 57, 61, 64], em7 = [52, 55, 59, 62];
        ChordEvent[] chords =
        [
            new(0, 4, 38, dmaj7), new(4, 4, 47, bm7), new(8, 4, 43, gmaj7), new(12, 2, 45, a7sus), new(14, 2, 45, a7),
            new(16, 4, 38, dmaj7), new(20, 4, 42, fsm7), new(24, 4, 43, gmaj7), new(28, 2, 40, em7), new(30, 2, 45, a7),
            new(32, 4, 47, bm7), new(36, 2, 43, gmaj7), new(38, 2, 45, a7),
        ];

        var pad = new List<NoteEvent>();
        var bass = new List<NoteEvent>();
        var arpeggio = new List<NoteEvent>();
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
        foreach (var chord in chords)
        {
            pad.AddRange(chord.Tones.Select(t => new NoteEvent(chord.Beat, chord.Beats, t, 1f)));
            for (var b = 0.0; b < chord.Beats; b += 2)
            {
                bass.Add(new NoteEvent(chord.Beat + b, 1.8, b == 0 ? chord.Bass : chord.Bass + 7, b == 0 ? 1f : 0.8f));
            }

            // The music box joins after the first four bars.
            if (chord.Beat >= 8)
            {
                for (var step = 0; step < chord.Beats * 2; step++)
                {
                    var tone = chord.Tones[pattern[step % pattern.Length]] + 12;
                    arpeggio.Add(new NoteEvent(chord.Beat + step * 0.5, 0.5, tone, step % 2 == 0 ? 1f : 0.7f));
                }
            }
        }

        // The closing chord: held three beats, silent by 30.2 s.
        int[] dmaj9 = [62, 66, 69, 73, 76];
        pad.AddRange(dmaj9.Select(t => new NoteEvent(40, 3, t, 1f)));
        bass.Add(new NoteEvent(40, 2.5, 38, 1f));
        arpeggio.AddRange(new[] { 74, 78, 81, 85 }.Select((t, i) => new NoteEvent(40 + i * 0.5, 0.5, t, 0.8f)));

        var melody = MenuMelody();

        var buffer = Synth.Mix(
            Length,
            // The pad is the largest part: its chords go in two halves.
            b => Synth.AddNotes(b, Rate, bpm, pad.Where((_, i) => i % 2 == 0), Timbres.Pad, 0.11f, wrap: true),
            b => Synth.AddNotes(b, Rate, bpm, pad.Where((_, i) => i % 2 == 1), Timbres.Pad, 0.11f, wrap: true),
            b => Synth.AddNotes(b, Rate, bpm, bass, Timbres.SoftBass, 0.34f, wrap: true),
            b => Synth.AddNotes(b, Rate, bpm, arpeggio, Timbres.MusicBox, 0.12f, wrap: true),
            b => Synth.AddNotes(b, Rate, bpm, melody, Timbres.Flute, 0.2f, wrap: true));
        Synth.Normalize(buffer, 0.5f);
        return buffer;
    }

    /// <summary>The flute's tune: it enters at the fifth bar, and ends on the closing chord.</summary>
    private static List<NoteEvent> MenuMelody()
    {
        (int Midi, double Beats)[] tune =
        [
            (78, 2), (76, 1), (74, 1), (73, 3), (69, 1), (71, 2), (74, 2),
            (76, 2), (73, 2), (74, 2), (78, 2), (79, 2), (78, 1), (76, 1),
        ];
        var melody = new List<NoteEvent>();
        var at = 16.0;
        foreach (var (midi, beats) in tune)
        {
            melody.Add(new NoteEvent(at, beats * 0.92, midi, 1f));
            at += beats;
        }

        melody.Add(new NoteEvent(40, 2.6, 74, 0.9f));
        return melody;
    }

    /// <summary>A light swing tune in F major at 120 beats a minute for the table: walking bass, piano, vibes, brushes.</summary>
    public static float[] TableTheme()
    {
        const double bpm = 120;
        ChordEvent[] chords =
        [
            new(0, 4, 41, [57, 60, 64, 67]), new(4, 4, 38, [53, 57, 60, 64]), new(8, 4, 43, [53, 58, 62, 65]), new(12, 4, 36, [52, 55, 58, 62]),
            new(16, 4, 45, [55, 60, 64, 67]), new(20, 4, 38, [54, 57, 60, 64]), new(24, 4, 43, [53, 58, 62, 65]), new(28, 4, 36, [52, 55, 58, 62]),
            new(32, 4, 41, [57, 60, 64, 67]), new(36, 4, 41, [57, 60, 63, 67]), new(40, 4, 46, [57, 62, 65, 69]), new(44, 4, 46, [55, 61, 65, 67]),
            new(48, 2, 45, [55, 60, 64, 67]), new(50, 2, 38, [54, 57, 60, 64]), new(52, 2, 43, [53, 58, 62, 65]), new(54, 2, 36, [52, 55, 58, 62]),
        ];

        var bass = new List<NoteEvent>();
        var piano = new List<NoteEvent>();
        for (var c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            var next = c + 1 < chords.Length ? chords[c + 1].Bass : 41;
            int[] walk = chord.Beats >= 4
                ? [chord.Bass, chord.Bass + chord.Third, chord.Bass + 7, next - 1]
                : [chord.Bass, next + 1];
            for (var i = 0; i < walk.Length; i++)
            {
                bass.Add(new NoteEvent(chord.Beat + i, 0.9, walk[i], i == 0 ? 1f : 0.85f));
            }

            // Comping on two and four, the second hit a swung eighth early now and then for lift.
            for (var beat = 1.0; beat < chord.Beats; beat += 2)
            {
                var hit = c % 3 == 2 && beat > 2 ? beat - 1.0 / 3.0 : beat;
                piano.AddRange(chord.Tones.Select(t => new NoteEvent(chord.Beat + hit, 0.45, t, 1f)));
            }
        }

        // The closing chord (F6/9) at 28 s, silent by 30.4 s.
        bass.Add(new NoteEvent(56, 2.4, 41, 1f));
        piano.AddRange(new[] { 57, 62, 67, 69 }.Select(t => new NoteEvent(56, 2.4, t, 0.9f)));

        (double Beat, double Beats, int Midi)[] tune =
        [
            (0, 1.5, 69), (1.5, 0.5, 72), (2, 2, 76), (4, 1.5, 74), (5.5, 0.5, 72), (6, 2, 69),
            (8, 1, 70), (9, 1, 74), (10, 2, 77), (12, 1.5, 76), (13.5, 0.5, 74), (14, 1, 72), (15, 1, 70),
            (16, 2, 72), (18, 2, 76), (20, 1.5, 78), (21.5, 0.5, 76), (22, 2, 74),
            (24, 1, 74), (25, 1, 70), (26, 2, 67), (28, 1, 67), (29, 1, 70), (30, 2, 76),
            (32, 2, 77), (34, 1, 76), (35, 1, 72), (36, 2, 75), (38, 2, 72),
            (40, 3, 74), (43, 1, 77), (44, 3, 73), (47, 1, 70),
            (48, 2, 72), (50, 2, 78), (52, 2, 70), (54, 2, 76), (56, 2.4, 77),
        ];
        var melody = tune.Select(n => new NoteEvent(Swing(n.Beat), n.Beats * 0.9, n.Midi, 1f)).ToList();

        var buffer = Synth.Mix(
            Length,
            b => Synth.AddNotes(b, Rate, bpm, bass, Timbres.PluckedBass, 0.4f, wrap: true),
            b => Synth.AddNotes(b, Rate, bpm, piano, Timbres.ElectricPiano, 0.07f, wrap: true),
            b => Synth.AddNotes(b, Rate, bpm, melody, Timbres.Vibraphone, 0.2f, wrap: true),
            b => Brushes(b, bpm));
        Synth.Normalize(buffer, 0.5f);
        return buffer;
    }

    /// <summary>A soft ride on every beat and swung off-beat, a sweep on two and four; they rest with the closing chord.</summary>
    private static void Brushes(float[] buffer, double bpm)
    {
        var beatSeconds = 60.0 / bpm;
        for (var beat = 0; beat < 56; beat++)
        {
            var seed = (uint)(beat + 1) * 2654435761u;
            Synth.AddNoise(buffer, Rate, beat * beatSeconds, 0.07f, 0.05f, 6000f, 2f, 0.001f, seed, wrap: true);
            Synth.AddNoise(buffer, Rate, (beat + 2.0 / 3.0) * beatSeconds, 0.05f, 0.03f, 6000f, 2f, 0.001f, seed ^ 0x5bd1e995u, wrap: true);
            if (beat % 2 == 1)
            {
                Synth.AddNoise(buffer, Rate, beat * beatSeconds, 0.16f, 0.07f, 1800f, 0.7f, 0.02f, seed ^ 0x27d4eb2du, wrap: true);
            }
        }
    }

    private static double Swing(double beat)
    {
        var whole = Math.Floor(beat);
        return beat - whole == 0.5 ? whole + 2.0 / 3.0 : beat;
    }
}
