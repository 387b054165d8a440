using CardTable.Engine.Audio;
using CardTable.Engine.Core;

namespace CardTable.Services;

/// <summary>
/// The named sound effects, each with one or more clips as variants, and the source they play on. One
/// library serves the whole run; without a live source it makes a "Sound" object in the active scene.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>Where the sounds play; set by <see cref="SoundManager"/> at its start, or by the library itself.</summary>
    public AudioSource? audioSource;

    /// <summary>Where a source the library makes for itself sends its sound.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>The named sounds; the first of a name is the one played.</summary>
    public List<Sound> sounds = new();

    /// <summary>Draws among a sound's variants; replaceable so tests can fix the draws.</summary>
    internal Random Random { get; set; } = Random.Shared;

    /// <summary>Plays one of the sound's clips once, over whatever the library's source already plays.</summary>
    public void PlayByName(string _name)
    {
        var clip = GetAudioClipByName(_name);
        if (clip is null)
        {
            return;
        }

        if (audioSource is { IsAlive: true })
        {
            audioSource.PlayOneShot(clip);
            return;
        }

        var source = new GameObject("Sound").AddComponent<AudioSource>();
        audioSource = source;
        source.clip = clip;
        source.outputAudioMixerGroup = outputAudioMixerGroup;
        source.Play();
    }

    /// <summary>Silences everything on the library's source.</summary>
    public void Stop()
    {
        if (audioSource is { IsAlive: true })
        {
            audioSource.Stop();
        }
    }

    /// <summary>One of the clips of the first sound named <paramref name="_name"/>; none for an unknown name or a sound without clips.</summary>
    public AudioClip? GetAudioClipByName(string _name)
    {
        var sound = sounds.Find(s => s is not null && string.Equals(s.name, _name, StringComparison.Ordinal));
        var clips = sound?.audioClips;
        if (clips is null || clips.Count == 0)
        {
            return null;
        }

        return clips.Count == 1 ? clips[0] : clips[Random.Next(clips.Count)];
    }

    /// <summary>One named sound and its variants.</summary>
    public sealed class Sound
    {
        /// <summary>The name callers use, matched exactly.</summary>
        public string name = string.Empty;

        /// <summary>The variants; none by default.</summary>
        public List<AudioClip?>? audioClips;

        public Sound()
        {
        }

        public Sound(string _name, List<AudioClip?>? _audioClip)
        {
            name = _name ?? string.Empty;
            audioClips = _audioClip;
        }
    }
}
