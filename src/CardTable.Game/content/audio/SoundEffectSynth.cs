namespace CardTable.Content.Audio;

/// <summary>The short sounds of the menus and the table, made at 44.1 kHz, mono.</summary>
internal static class SoundEffectSynth
{
    public const int Rate = 44100;

    // Each sound's length in samples, known before it is made: a clip is described at start and made when first needed.
    public static int ChimeLength => (int)(0.6 * Rate);

    public static int DealLength(int variant) => (int)((DealSeconds(variant) + 0.05f) * Rate);

    public static int ChipLength => (int)(0.16 * Rate);

    public static int WinLength => (int)(1.3 * Rate);

    public static int LoseLength => (int)(1.2 * Rate);

    /// <summary>A friendly two-note chime, rising.</summary>
    public static float[] NotificationPopup()
    {
        var buffer = new float[ChimeLength];
        Synth.AddNote(buffer, Rate, 0.0, 0.08, Synth.MidiToFrequency(88), 0.8f, Timbres.Bell, wrap: false);
        Synth.AddNote(buffer, Rate, 0.09, 0.2, Synth.MidiToFrequency(93), 0.7f, Timbres.Bell, wrap: false);
        return Finish(buffer, 0.55f);
    }

    /// <summary>Two soft low notes, falling: noticeable without being harsh.</summary>
    public static float[] Error()
    {
        var buffer = new float[ChimeLength];
        Synth.AddNote(buffer, Rate, 0.0, 0.1, Synth.MidiToFrequency(63), 0.9f, Timbres.Hollow, wrap: false);
        Synth.AddNote(buffer, Rate, 0.14, 0.16, Synth.MidiToFrequency(58), 0.9f, Timbres.Hollow, wrap: false);
        return Finish(buffer, 0.55f);
    }

    /// <summary>A card sliding off the shoe; the variants differ in brightness and length.</summary>
    public static float[] Deal(int variant)
    {
        var length = DealSeconds(variant);
        var buffer = new float[DealLength(variant)];
        Synth.AddNoise(buffer, Rate, 0.0, length, 1f, 2600f + 600f * variant, 0.9f, 0.012f, (uint)(7919 * (variant + 1)));
        // The soft landing on the cloth.
        Synth.AddNote(buffer, Rate, length * 0.7, 0.01, 160f + 12f * variant, 0.25f, Timbres.Clay with { Decay = 0.03f }, wrap: false);
        return Finish(buffer, 0.45f);
    }

    /// <summary>Two clay chips knocking together.</summary>
    public static float[] Chip(int variant)
    {
        var buffer = new float[ChipLength];
        var pitch = 2500f + 230f * variant;
        Synth.AddNote(buffer, Rate, 0.0, 0.004, pitch, 1f, Timbres.Clay, wrap: false);
        Synth.AddNoise(buffer, Rate, 0.0, 0.015f, 0.5f, 5000f, 1.2f, 0.0005f, (uint)(104729 + variant));
        Synth.AddNote(buffer, Rate, 0.028 + 0.006 * variant, 0.004, pitch * 1.09f, 0.6f, Timbres.Clay, wrap: false);
        return Finish(buffer, 0.5f);
    }

    /// <summary>A bright rising arpeggio ending on a held chord.</summary>
    public static float[] Win()
    {
        var buffer = new float[WinLength];
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.AddNote(buffer, Rate, 0.09 * i, 0.1, Synth.MidiToFrequency(notes[i]), 0.7f, Timbres.MusicBox, wrap: false);
        }

        foreach (var note in new[] { 72, 76, 79 })
        {
            Synth.AddNote(buffer, Rate, 0.36, 0.45, Synth.MidiToFrequency(note), 0.25f, Timbres.Pad with { Attack = 0.05f, Release = 0.08f }, wrap: false);
        }

        return Finish(buffer, 0.55f);
    }

    /// <summary>A gentle falling minor line: a loss without a raspberry.</summary>
    public static float[] Lose()
    {
        var buffer = new float[LoseLength];
        int[] notes = [67, 63, 60];
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.AddNote(buffer, Rate, 0.17 * i, i == 2 ? 0.4 : 0.14, Synth.MidiToFrequency(notes[i]), 0.8f, Timbres.Flute with { Release = 0.08f }, wrap: false);
        }

        return Finish(buffer, 0.45f);
    }

    private static float DealSeconds(int variant) => 0.1f + 0.015f * variant;

    private static float[] Finish(float[] buffer, float peak)
    {
        Synth.Normalize(buffer, peak);
        Synth.FadeEnds(buffer, Rate, 0.001f);
        return buffer;
    }
}
