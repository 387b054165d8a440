namespace CardTable.Content.Audio;

/// <summary>
/// One sine component of a timbre: its frequency as a multiple of the note's, its level, and how much faster
/// than the fundamental it dies away (bells and plucks lose their upper partials first).
/// </summary>
internal readonly record struct Partial(float Ratio, float Gain, float DecayFactor = 1f);
