using CardTable.Engine.Core;

namespace CardTable.Engine.Audio;

/// <summary>
/// Plays clips: its own <see cref="clip"/> (which may loop), plus any number of one-shots laid over it.
/// Loudness is <see cref="volume"/> times the gain of <see cref="outputAudioMixerGroup"/>'s chain. Disabling
/// or destroying the component stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> oneShots = new();
    private AudioClip? currentClip;
    private AudioVoice? main;
    private float currentVolume = 1f;

    /// <summary>The source's own clip. Assigning a different clip stops the one playing.</summary>
    public AudioClip? clip
    {
        get => currentClip;
        set
        {
            if (value == currentClip)
            {
                return;
            }

            StopMain();
            currentClip = value;
        }
    }

    /// <summary>Whether the source's own clip starts again when it reaches its end. One-shots never repeat.</summary>
    public bool loop { get; set; }

    /// <summary>0..1; values outside are clamped, NaN is 0.</summary>
    public float volume
    {
        get => currentVolume;
        set => currentVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The mixer group the source's sound goes through; null: straight out at its own volume.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>True while the own clip or a one-shot sounds (not while paused).</summary>
    public bool isPlaying => main is { Paused: false } || oneShots.Exists(v => !v.Paused);

    /// <summary>Seconds into the own clip; 0 when it is not playing or paused.</summary>
    public float time => main is null ? 0f : (float)main.Position;

    /// <summary>
    /// Plays the own clip from its start, stopping it first if it was playing. A paused source goes on where
    /// it was instead. One-shots already sounding are not cut off.
    /// </summary>
    public void Play()
    {
        if (!CanPlay())
        {
            return;
        }

        if (main is { Paused: true })
        {
            UnPause();
            return;
        }

        UnPause();
        StopMain();
        if (currentClip is not null)
        {
            main = AudioSystem.Start(this, currentClip, oneShot: false, volumeScale: 1f);
        }
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !CanPlay())
        {
            return;
        }

        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        oneShots.Add(AudioSystem.Start(this, oneShotClip, oneShot: true, volumeScale: scale));
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        if (main is not null)
        {
            AudioSystem.Pause(main);
        }

        foreach (var voice in oneShots)
        {
            AudioSystem.Pause(voice);
        }
    }

    /// <summary>Goes on after <see cref="Pause"/>; does nothing for a source that was not paused.</summary>
    public void UnPause()
    {
        if (main is not null)
        {
            AudioSystem.Resume(main);
        }

        foreach (var voice in oneShots)
        {
            AudioSystem.Resume(voice);
        }
    }

    /// <summary>Silences the own clip and every one-shot; the play position returns to 0.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var voice in oneShots.ToArray())
        {
            AudioSystem.Stop(voice);
        }

        oneShots.Clear();
    }

    internal void OnVoiceFinished(AudioVoice voice)
    {
        if (voice == main)
        {
            main = null;
        }
        else
        {
            oneShots.Remove(voice);
        }
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"Can not play a disabled audio source ('{GameObject.Name}').");
        return false;
    }

    private void StopMain()
    {
        if (main is not null)
        {
            AudioSystem.Stop(main);
            main = null;
        }
    }
}
