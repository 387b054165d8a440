namespace CardTable.Content.Audio;

/// <summary>A chord of a piece: where it stands in beats, its bass note and its voicing (MIDI numbers).</summary>
internal sealed record ChordEvent(double Beat, double Beats, int Bass, int[] Tones)
{
    /// <summary>The chord's third above the bass: 3 (minor) or 4 (major) semitones.</summary>
    public int Third => Tones.Any(t => (t - Bass) % 12 == 3) ? 3 : 4;
}
