using System.Collections;
using CardTable.Engine.Audio;
using CardTable.Engine.Core;

namespace CardTable.Services;

/// <summary>
/// The sound-effect service: fronts the <see cref="SoundLibrary"/> and lends it its own source at start, so
/// every sound plays as a one-shot on a source that lives as long as the service. Its object lives for the
/// whole run; a later copy removes its own object.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Enables the debug lines of the log.</summary>
    public bool debugLogEnabled;

    /// <summary>The service's source; when left empty, the audio source on the service's own object.</summary>
    public AudioSource? audioSource;

    /// <summary>The library this service fronts.</summary>
    public SoundLibrary? soundLibrary;

    private bool duplicate;

    /// <summary>The one sound service; a destroyed one counts as unset.</summary>
    public static SoundManager? Instance => SingleInstances.Get<SoundManager>();

    public void PlayByName(string _name) => soundLibrary?.PlayByName(_name);

    /// <summary>Plays the sound after <paramref name="delayInSecs"/> of scaled game time (it waits while time stands still).</summary>
    public void PlayByNameAndDelay(string _name, float delayInSecs)
    {
        if (soundLibrary is not null)
        {
            StartCoroutine(PlayByNameAndDelayCoroutine(_name, delayInSecs));
        }
    }

    public void Stop() => soundLibrary?.Stop();

    public AudioClip? GetAudioClipByName(string _name) => soundLibrary?.GetAudioClipByName(_name);

    protected override void Awake()
    {
        duplicate = !SingleInstances.Claim(this, keepAcrossScenes: true);
        if (duplicate)
        {
            return;
        }

        audioSource ??= GetComponent<AudioSource>();
        if (debugLogEnabled)
        {
            Log.Info("SoundManager: Instance created.");
        }
    }

    protected override void OnEnable()
    {
        if (debugLogEnabled && !duplicate)
        {
            Log.Info("SoundManager: OnEnable called.");
        }
    }

    protected override void Start()
    {
        if (duplicate)
        {
            return;
        }

        if (debugLogEnabled)
        {
            Log.Info("SoundManager: Start called.");
        }

        if (audioSource is not null && soundLibrary is not null)
        {
            soundLibrary.audioSource = audioSource;
        }

        // Any sound may be asked for from now on: a sound device makes them ahead, the silent backend never needs them.
        foreach (var sound in soundLibrary?.sounds ?? [])
        {
            foreach (var clip in sound?.audioClips ?? [])
            {
                if (clip is not null)
                {
                    AudioSystem.Prepare(clip);
                }
            }
        }
    }

    private IEnumerator PlayByNameAndDelayCoroutine(string _name, float delayInSecs)
    {
        yield return new WaitForSeconds(delayInSecs);
        soundLibrary?.PlayByName(_name);
    }
}
