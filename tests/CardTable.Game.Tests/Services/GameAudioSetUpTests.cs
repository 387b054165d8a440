/*
 * Checks how loaded audio content reaches the services that play it. One test calls SetUp on
 * components added by hand; the others let CreateServices build the services in a headless engine,
 * once from the shipped content and once from a broken mixer file, and reach them through their
 * static Instance properties. The last two need a scene loaded before CreateServices runs.
 */
using CardTable.Content.Audio;
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Services;

namespace CardTable.Game.Tests.Services;

/// <summary>
/// The services and the engine are reached through static members, so the shared collection keeps
/// xUnit from running these tests in parallel with others that use them.
/// </summary>
[Collection("Engine")]
public sealed class GameAudioSetUpTests
{
    [Fact]
    public void The_set_up_calls_hand_the_content_to_the_services_and_their_sources()
    {
        var audio = GameAudio.Load();
        using var host = new HeadlessHost();
        var go = new GameObject("Services");
        // The object stays inactive to the end of the test, so the values checked below are those
        // SetUp wrote.
        go.SetActive(false);
        var musicSource = go.AddComponent<AudioSource>();
        var soundSource = go.AddComponent<AudioSource>();
        var music = go.AddComponent<MusicManager>();
        var sounds = go.AddComponent<SoundManager>();
        var options = go.AddComponent<OptionsManager>();

        audio.SetUp(music, musicSource);
        audio.SetUp(sounds, soundSource);
        audio.SetUp(options);

        Assert.Same(audio.Mixer.FindGroup("Music"), musicSource.outputAudioMixerGroup);
        Assert.Same(audio.Mixer.FindGroup("Sounds"), soundSource.outputAudioMixerGroup);
        Assert.Equal((false, true, 1f), (music.toggleOnGamePause, music.keepOnLoad, music.timeInSecsForNextSong));
        Assert.Same(audio.Music.PlaylistsByScenes, music.playlistsByScenes);
        Assert.Same(audio.SoundLibrary, sounds.soundLibrary);
        Assert.Same(audio.Mixer, options.audioMixer);
    }

    /// <summary>
    /// The scenes build nothing; their names are what matters. The shipped music has playlists for
    /// mainMenu and gameScene, and none for boot and loading.
    /// </summary>
    private static SceneEntry[] BuildList =>
    [
        new("boot", _ => { }),
        new("mainMenu", _ => { }),
        new("loading", _ => { }),
        new("gameScene", _ => { }),
    ];

    [Fact]
    public void The_audio_services_made_from_the_shipped_content_play_each_screen_music_and_the_named_sounds()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("boot");
        GameAudio.CreateServices();
        var music = MusicManager.Instance!;
        var sounds = SoundManager.Instance!;
        var options = OptionsManager.Instance!;
        // A second call must not leave a second set of services. The step lets a frame pass before
        // the managers are counted.
        GameAudio.CreateServices();
        host.Step();

        Assert.Single(host.Engine.FindObjectsOfType<MusicManager>());
        Assert.False(music.audioSource!.isPlaying);

        host.LoadScene("mainMenu");
        Assert.Equal(GameClips.Get(GameClips.MenuMusic), music.audioSource.clip);
        // A full second of play makes the later check on time meaningful: music restarted by the
        // switch to "loading" would be one frame old, not past one second.
        host.StepSeconds(1f);
        host.LoadScene("loading");
        host.Step();
        Assert.Equal(GameClips.Get(GameClips.MenuMusic), music.audioSource.clip);
        Assert.True(music.audioSource.time > 1f);

        host.LoadScene("gameScene");
        Assert.Equal(GameClips.Get(GameClips.TableMusic), music.audioSource.clip);
        Assert.True(music.audioSource.isPlaying);

        sounds.PlayByName("error");
        Assert.True(sounds.audioSource!.isPlaying);
        Assert.Equal("Sounds", sounds.audioSource.outputAudioMixerGroup!.name);

        // The slider moves the Master group, yet the Music group's loudness is read: silence has
        // to pass from parent to child.
        options.OnVolumeMasterSliderChanged(0f);
        Assert.Equal(0f, music.audioSource.outputAudioMixerGroup!.Loudness);
        Assert.True(music.IsAlive && sounds.IsAlive && options.IsAlive);
    }

    [Fact]
    public void With_broken_audio_content_the_error_is_logged_and_the_store_and_sound_service_still_answer()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-audio-content-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "audio"));
        File.WriteAllText(Path.Combine(folder, MixerContent.FileName), "{ \"name\": \"M\" }");
        try
        {
            using var host = new HeadlessHost(BuildList);
            host.LoadScene("boot");

            GameAudio.CreateServices(folder);
            host.Step();
            // These two calls have no assertion of their own; an exception from either fails the
            // test. The null-forgiving access also needs both services to exist, although no
            // content was loaded.
            SoundManager.Instance!.PlayByName("error");
            OptionsManager.Instance!.OnVolumeMusicSliderChanged(0.5f);

            Assert.Contains(host.Log.LinesAt(LogLevel.Error), l => l.Contains(MixerContent.FileName) && l.Contains("groups"));
            // The music service is the one left out when the content is broken.
            Assert.Null(MusicManager.Instance);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
