using CardTable.Content.Audio;
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Services;

namespace CardTable.Game.Tests.Services;

[Collection("Engine")]
public sealed class GameAudioSetUpTests
{
    [Fact]
    public void The_set_up_calls_hand_the_content_to_the_services_and_their_sources()
    {
        var audio = GameAudio.Load();
        using var host = new HeadlessHost();
        var go = new GameObject("Services");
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
}
