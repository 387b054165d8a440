using CardTable.Engine.Audio;
using CardTable.Services;

namespace CardTable.Content.Audio;

/// <summary>
/// All of the game's audio content, loaded once at start-up: the mixer, the sound library and the music, with
/// every clip synthesised. The scene that builds the long-lived services hands them out with the SetUp calls.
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

    /// <summary>Reads the three audio files and makes their clips.</summary>
    /// <exception cref="ContentException">A file is missing or a field is missing or wrong.</exception>
    public static GameAudio Load(string? folder = null, Func<string, AudioClip?>? clips = null)
    {
        var mixer = MixerContent.Load(folder);
        return new GameAudio(mixer, SoundLibraryContent.Load(mixer, folder, clips), MusicContent.Load(mixer, folder, clips));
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
}
