namespace CardTable.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it sound at their own volume times the gain of
/// this group and of every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDecibels)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        volume = volumeDecibels;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds into; null for the mixer's top group.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>The group's own level in decibels, clamped to the mixer's floor and ceiling.</summary>
    public float volumeDecibels
    {
        get => volume;
        internal set => volume = value;
    }

    /// <summary>Linear gain of the whole chain: the product of 10^(dB/20) from this group up to the top.</summary>
    public float loudness
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null; group = group.parent)
            {
                gain *= Decibels.ToLinear(group.volume);
            }

            return gain;
        }
    }

    public override string ToString() => parent is null ? name : $"{parent}/{name}";
}
