namespace CardTable.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it sound at their own volume times the gain of
/// this group and of every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDecibels)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        VolumeDecibels = volumeDecibels;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds into; null for a top group.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>The group's own level in decibels, kept by the mixer between its floor and ceiling.</summary>
    public float VolumeDecibels { get; internal set; }

    /// <summary>Linear gain of the whole chain: the product of 10^(dB/20) from this group up to the top.</summary>
    public float Loudness
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null; group = group.parent)
            {
                gain *= Decibels.ToLinear(group.VolumeDecibels);
            }

            return gain;
        }
    }

    public override string ToString() => parent is null ? name : $"{parent}/{name}";
}
