namespace CardTable.Engine.Audio;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s with named decibel parameters, each driving one group's level.
/// Levels are kept between <see cref="Decibels.Floor"/> (silence) and <see cref="Decibels.Ceiling"/>.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
    }

    public string name { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The names of the exposed parameters, in the order they were exposed.</summary>
    public IReadOnlyCollection<string> ExposedParameters => parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (null: a top group) at a level in decibels.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null, float volumeDecibels = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        if (parent is not null && parent.audioMixer != this)
        {
            throw new ArgumentException($"Group '{parent.name}' belongs to another mixer.", nameof(parent));
        }

        if (FindGroup(groupName) is not null)
        {
            throw new ArgumentException($"Mixer '{name}' already has a group '{groupName}'.", nameof(groupName));
        }

        if (float.IsNaN(volumeDecibels))
        {
            throw new ArgumentException("A group's level must be a number.", nameof(volumeDecibels));
        }

        var group = new AudioMixerGroup(this, groupName, parent, Clamp(volumeDecibels));
        groups.Add(group);
        return group;
    }

    /// <summary>Lets the level of <paramref name="group"/> be read and set by <paramref name="parameter"/>.</summary>
    public void ExposeParameter(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.audioMixer != this)
        {
            throw new ArgumentException($"Group '{group.name}' belongs to another mixer.", nameof(group));
        }

        if (!parameters.TryAdd(parameter, group))
        {
            throw new ArgumentException($"Mixer '{name}' already exposes '{parameter}'.", nameof(parameter));
        }
    }

    public AudioMixerGroup? FindGroup(string groupName) => groups.Find(g => g.name == groupName);

    /// <summary>
    /// Sets an exposed parameter in decibels; a level below the floor is the floor (silence), one above the
    /// ceiling the ceiling. False, changing nothing, for an unknown name or NaN.
    /// </summary>
    public bool SetFloat(string parameter, float value)
    {
        if (parameter is null || float.IsNaN(value) || !parameters.TryGetValue(parameter, out var group))
        {
            return false;
        }

        group.VolumeDecibels = Clamp(value);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) for an unknown name.</summary>
    public bool GetFloat(string parameter, out float value)
    {
        if (parameter is not null && parameters.TryGetValue(parameter, out var group))
        {
            value = group.VolumeDecibels;
            return true;
        }

        value = 0f;
        return false;
    }

    public override string ToString() => name;

    private static float Clamp(float decibels) => Math.Clamp(decibels, Decibels.Floor, Decibels.Ceiling);
}
