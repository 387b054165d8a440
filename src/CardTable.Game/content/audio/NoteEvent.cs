namespace CardTable.Content.Audio;

/// <summary>A note of a piece, placed in beats.</summary>
internal readonly record struct NoteEvent(double Beat, double Beats, int Midi, float Velocity);
