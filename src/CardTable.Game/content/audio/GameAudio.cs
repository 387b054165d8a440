using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Services;

namespace CardTable.Content.Audio;

/// <summary>
/// All of the game's audio content, loaded once at start-up: the mixer, the sound library and the music. The scene
/// that builds the long-lived services hands them out with the SetUp calls.
/// </summary>
public sealed class GameAudio
{
    private GameAudio(AudioMixer mixer, SoundLibrary soundLibrary, MusicSettings music)
    {
        Mixer = mixer;
        SoundLibrary = soundLibrary;
        Music = music;
    }

    public AudioMixer Mixer { get; }

    public SoundLibrary SoundLibrary { get; }

    public MusicSettings Music { get; }

    /// <summary>
    /// Reads the three audio files and makes their clips. The game's own music pieces are only described here:
    /// each is synthesised when the music manager announces it (see <see cref="AudioSystem.Prepare"/>), and not at
    /// all while there is no sound device.
    /// </summary>
    /// <exception cref="ContentException">A file is missing or a field is missing or wrong.</exception>
    public static GameAudio Load(string? folder = null, Func<string, AudioClip?>? clips = null)
    {
        var mixer = MixerContent.Load(folder);
        return new GameAudio(mixer, SoundLibraryContent.Load(mixer, folder, clips), MusicContent.Load(mixer, folder, clips));
    }

    /// <summary>
    /// Creates the long-lived audio services that have no live instance yet, each on its own kept object:
    /// the settings store, the sound service and the music manager, wired to the audio content. With broken
    /// content the error is logged and the settings store and sound service still exist (silent), so callers
    /// of their Instance keep working.
    /// </summary>
    public static void CreateServices(string? contentFolder = null)
    {
        GameAudio? audio = null;
        try
        {
            audio = Load(contentFolder);
        }
        catch (ContentException exception)
        {
            Log.Error(exception.Message);
        }

        if (OptionsManager.Instance is not { IsAlive: true })
        {
            var options = Inactive(nameof(OptionsManager)).AddComponent<OptionsManager>();
            audio?.SetUp(options);
            options.GameObject.SetActive(true);
        }

        if (SoundManager.Instance is not { IsAlive: true })
        {
            var go = Inactive(nameof(SoundManager));
            var sounds = go.AddComponent<SoundManager>();
            audio?.SetUp(sounds, go.AddComponent<AudioSource>());
            go.SetActive(true);
        }

        if (audio is not null && MusicManager.Instance is not { IsAlive: true })
        {
            var go = Inactive(nameof(MusicManager));
            var music = go.AddComponent<MusicManager>();
            audio.SetUp(music, go.AddComponent<AudioSource>());
            go.SetActive(true);
        }
    }

    /// <summary>The mixer whose levels the settings store sets.</summary>
    public void SetUp(OptionsManager options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.audioMixer = Mixer;
    }

    /// <summary>The library, with <paramref name="source"/> (on the service's object) sounding through its group.</summary>
    public void SetUp(SoundManager sounds, AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(source);
        source.outputAudioMixerGroup = SoundLibrary.outputAudioMixerGroup;
        sounds.audioSource = source;
        sounds.soundLibrary = SoundLibrary;
    }

    /// <summary>The playlists and settings, with <paramref name="source"/> sounding through the music group.</summary>
    public void SetUp(MusicManager music, AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(music);
        ArgumentNullException.ThrowIfNull(source);
        source.outputAudioMixerGroup = Music.OutputAudioMixerGroup;
        music.audioSource = source;
        music.toggleOnGamePause = Music.ToggleOnGamePause;
        music.keepOnLoad = Music.KeepOnLoad;
        music.timeInSecsForNextSong = Music.TimeInSecsForNextSong;
        music.playlistsByScenes = Music.PlaylistsByScenes;
    }

    // Fields are set before the components wake, as a scene would have them.
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
