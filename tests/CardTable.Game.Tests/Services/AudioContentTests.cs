/*
 * Checks how the mixer, sound library and music files are read, first as shipped and then broken
 * on purpose. The refusal cases take a valid JSON text, spoil one place with Replace, write the
 * result under a temporary folder and expect the loader to name the file, the field and the
 * problem. The sound and music loaders also take a mixer, so their tests first write and load a
 * valid one in the same folder. xUnit builds a new instance for each test case, so no case sees
 * another's files.
 */
using CardTable.Content;
using CardTable.Content.Audio;
using CardTable.Engine.Audio;

namespace CardTable.Game.Tests.Services;

public sealed class AudioContentTests : IDisposable
{
    /// <summary>
    /// The broken cases search this text literally, spacing included. If an edit here stops a
    /// Replace from matching, the JSON stays valid, nothing is thrown and the case fails. The
    /// volume -6 occurs once, so replacing it touches the Music group alone.
    /// </summary>
    private const string ValidMixer = """
        { "name": "M", "groups": [ { "name": "Master", "volume": 0, "exposedParameter": "Master", "children": [
            { "name": "Music", "volume": -6, "exposedParameter": "Music", "children": [] },
            { "name": "Sounds", "volume": 0, "exposedParameter": "Sounds", "children": [] },
            { "name": "Voice", "volume": 0, "exposedParameter": "Voice", "children": [] } ] } ] }
        """;

    /// <summary>
    /// Replace is case-sensitive: swapping "Sounds" changes the group name and leaves the key
    /// "sounds" as it is. The group must be one that ValidMixer holds, or each broken case would
    /// carry a second error.
    /// </summary>
    private const string ValidSounds = """
        { "outputAudioMixerGroup": "Sounds", "sounds": [
            { "name": "notification_popup", "audioClips": ["notification_popup"] },
            { "name": "error", "audioClips": ["error"] } ] }
        """;

    /// <summary>
    /// The text 1.0 occurs once, so the case that replaces it with 0 changes the pause between
    /// songs and nothing else.
    /// </summary>
    private const string ValidMusic = """
        { "outputAudioMixerGroup": "Music", "toggleOnGamePause": false, "keepOnLoad": true, "timeInSecsForNextSong": 1.0,
          "playlistsByScenes": [ { "sceneName": "mainMenu", "playlist": ["music_menu"], "playlistLoop": true, "playlistShuffle": false } ] }
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardtable-audio-content-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File.WriteAllText creates no directories, so the audio subfolder has to exist before a test
    /// writes a content file.
    /// </summary>
    public AudioContentTests() => Directory.CreateDirectory(Path.Combine(folder, "audio"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_audio_content_loads_with_every_sound_the_game_plays_and_music_for_both_screens()
    {
        var audio = GameAudio.Load();

        // The value read is discarded; what counts is that the mixer knows each required
        // parameter.
        Assert.All(MixerContent.RequiredParameters, p => Assert.True(audio.Mixer.GetFloat(p, out _)));
        Assert.Equal("Master", audio.Mixer.FindGroup("Music")!.parent!.name);
        Assert.Equal("Sounds", audio.SoundLibrary.outputAudioMixerGroup!.name);
        // The comparison covers order as well as names, so reordering the shipped sounds file
        // fails here too.
        Assert.Equal(
            ["notification_popup", "error", "deal", "chip", "win", "lose"],
            audio.SoundLibrary.sounds.Select(s => s.name));
        Assert.Equal(3, audio.SoundLibrary.sounds.Single(s => s.name == "deal").audioClips!.Count);

        // Switched on, the only state ever set (MainMenu) would keep the music paused for ever.
        Assert.False(audio.Music.ToggleOnGamePause);
        Assert.Equal("Music", audio.Music.OutputAudioMixerGroup.name);
        Assert.Equal(["mainMenu", "gameScene"], audio.Music.PlaylistsByScenes.Select(p => p.sceneName));
        Assert.All(audio.Music.PlaylistsByScenes, p =>
        {
            // Two songs of at least 30 seconds give a minute or more of music before a playlist
            // repeats.
            Assert.True(p.playlist.Count >= 2);
            Assert.True(p.playlistLoop);
            Assert.All(p.playlist, song => Assert.True(song.audioClip!.length >= 30f));
        });
    }

    /// <summary>
    /// Each row holds the file's text, the field the error must name and a part of the problem.
    /// Paths count from zero: Voice is the third child of Master, hence groups[0].children[2]. A
    /// repeated name is reported at the later group, while a required parameter that no group
    /// exposes is reported at "groups", since no single group is at fault.
    /// </summary>
    public static TheoryData<string, string, string> BrokenMixers => new()
    {
        { "{ \"name\": \"M\", ", string.Empty, "is not valid JSON" },
        { "{ \"name\": \"M\" }", "groups", "is missing" },
        { "{ \"name\": \"M\", \"groups\": [] }", "groups", "at least one group" },
        { ValidMixer.Replace("\"volume\": -6", "\"volume\": -100"), "groups[0].children[0].volume", "from -80 to 20" },
        { ValidMixer.Replace("\"name\": \"Voice\"", "\"name\": \"Music\""), "groups[0].children[2].name", "repeats the group name \"Music\"" },
        { ValidMixer.Replace("\"exposedParameter\": \"Voice\"", "\"exposedParameter\": \"Sounds\""), "groups[0].children[2].exposedParameter", "repeats the parameter" },
        { ValidMixer.Replace(", \"exposedParameter\": \"Voice\"", string.Empty), "groups", "must expose the parameter \"Voice\"" },
        { ValidMixer.Replace("\"volume\": 0, \"exposedParameter\": \"Master\"", "\"volume\": 0, \"colour\": 1, \"exposedParameter\": \"Master\""), "groups[0].colour", "not a known field" },
    };

    [Theory]
    [MemberData(nameof(BrokenMixers))]
    public void A_broken_mixer_file_is_refused_naming_the_file_and_the_field(string json, string field, string problem)
        => AssertRefused(MixerContent.FileName, json, field, problem, () => MixerContent.Load(folder));

    /// <summary>
    /// Turning the name "error" into "Error" counts as a missing sound, because names are compared
    /// with case. The error then points at the whole list, not at the renamed entry.
    /// </summary>
    public static TheoryData<string, string, string> BrokenSoundLibraries => new()
    {
        { ValidSounds.Replace("[\"error\"]", "[\"applause\"]"), "sounds[1].audioClips[0]", "names no clip the game makes: \"applause\"" },
        { ValidSounds.Replace("[\"error\"]", "[7]"), "sounds[1].audioClips[0]", "must be the id of a clip" },
        { ValidSounds.Replace("[\"error\"]", "[]"), "sounds[1].audioClips", "at least one clip id" },
        { ValidSounds.Replace("\"Sounds\"", "\"Effects\""), "outputAudioMixerGroup", "names no group of the mixer" },
        { ValidSounds.Replace("\"name\": \"error\"", "\"name\": \"notification_popup\""), "sounds[1].name", "repeats the sound name" },
        { ValidSounds.Replace("\"name\": \"error\"", "\"name\": \"Error\""), "sounds", "must hold the sound \"error\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenSoundLibraries))]
    public void A_broken_sound_library_is_refused_naming_the_file_and_the_field(string json, string field, string problem)
    {
        var mixer = ValidMixerFromFile();
        AssertRefused(SoundLibraryContent.FileName, json, field, problem, () => SoundLibraryContent.Load(mixer, folder));
    }

    /// <summary>
    /// The repeated-scene row appends a second playlist that is valid in itself, with a clip the
    /// game makes, so the scene name at index 1 is the one thing left to refuse.
    /// </summary>
    public static TheoryData<string, string, string> BrokenMusic => new()
    {
        { ValidMusic.Replace("1.0", "0"), "timeInSecsForNextSong", "from 0.01 to 60" },
        { ValidMusic.Replace("\"toggleOnGamePause\": false", "\"toggleOnGamePause\": \"no\""), "toggleOnGamePause", "true or false" },
        { ValidMusic.Replace("[\"music_menu\"]", "[\"music_menu\", \"jazz\"]"), "playlistsByScenes[0].playlist[1]", "names no clip the game makes: \"jazz\"" },
        { ValidMusic.Replace("[\"music_menu\"]", "[]"), "playlistsByScenes[0].playlist", "at least one clip id" },
        { ValidMusic.Replace("\"playlistShuffle\": false }", "\"playlistShuffle\": false }, { \"sceneName\": \"mainMenu\", \"playlist\": [\"music_table\"], \"playlistLoop\": true, \"playlistShuffle\": false }"), "playlistsByScenes[1].sceneName", "repeats the scene \"mainMenu\"" },
        { ValidMusic.Replace("\"keepOnLoad\": true, ", string.Empty), "keepOnLoad", "is missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenMusic))]
    public void A_broken_music_file_is_refused_naming_the_file_and_the_field(string json, string field, string problem)
    {
        var mixer = ValidMixerFromFile();
        AssertRefused(MusicContent.FileName, json, field, problem, () => MusicContent.Load(mixer, folder));
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        // The audio folder exists but is empty, so what is tested is the missing file, reported as
        // a ContentException and not as a plain file error.
        var error = Assert.Throws<ContentException>(() => MixerContent.Load(folder));

        Assert.Equal(MixerContent.FileName, error.File);
        Assert.Contains("is missing", error.Message);
    }

    /// <summary>
    /// Gives the sound and music loaders a mixer in which to look up their output group. It stays
    /// in the folder beside the broken file, which has another name.
    /// </summary>
    private AudioMixer ValidMixerFromFile()
    {
        File.WriteAllText(Path.Combine(folder, MixerContent.FileName), ValidMixer);
        return MixerContent.Load(folder);
    }

    /// <summary>
    /// The load comes as a delegate because the broken file must be written before it runs.
    /// Assert.Throws accepts exactly ContentException, not a derived type. The field must match in
    /// full, the problem only in part, so the wording around it may change.
    /// </summary>
    private void AssertRefused(string fileName, string json, string field, string problem, Action load)
    {
        File.WriteAllText(Path.Combine(folder, fileName), json);

        var error = Assert.Throws<ContentException>(load);

        Assert.Equal(fileName, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
        Assert.Contains(fileName, error.Message);
    }
}
