namespace CardTable.Engine.Audio;

/// <summary>One clip playing on a source: its counted position and the backend voice that renders it.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>One-shots never repeat and are not the source's own clip.</summary>
    public bool OneShot { get; }

    public float VolumeScale { get; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; set; }

    public bool Paused { get; set; }

    public bool Finished { get; set; }

    public IAudioVoice Device { get; set; } = SilentAudioBackend.Voice;

    public bool Loop => !OneShot && Source.loop;

    public float EffectiveVolume
    {
        get
        {
            var gain = Source.volume * VolumeScale * (Source.outputAudioMixerGroup?.Loudness ?? 1f);
            return Math.Clamp(gain, 0f, 1f);
        }
    }
}
