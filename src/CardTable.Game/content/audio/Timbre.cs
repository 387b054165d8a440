namespace CardTable.Content.Audio;

/// <summary>
/// How a synthesised instrument sounds: its partials and envelope. A plucked or struck timbre decays with
/// <see cref="Decay"/> from the attack on; a held one stays level until the note ends. Either releases with
/// <see cref="Release"/> after the note ends and is exactly silent five release times later.
/// </summary>
internal sealed record Timbre(Partial[] Partials, float Attack, float Decay, float Release, float Vibrato = 0f)
{
    /// <summary>Seconds after the note's end at which the voice is silent.</summary>
    public float Tail => 5f * Release;
}
