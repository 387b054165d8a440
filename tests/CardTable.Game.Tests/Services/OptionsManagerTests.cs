/*
 * Checks how OptionsManager carries the player's volumes and deck style between the mixer, the
 * DeckManager and StoredSettings. StartServices builds the services on an inactive object,
 * activates it and steps one frame, after which stored values have been applied. A slider change
 * goes to the mixer and into the store in memory; a deck style change also writes the store to
 * disk, volumes included. The restart test runs two hosts on one data folder to show that those
 * values come back.
 */
using CardTable.Cards;
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Storage;
using CardTable.Engine.Testing;
using CardTable.Services;

namespace CardTable.Game.Tests.Services;

/// <summary>
/// StoredSettings and OptionsManager.Instance are static, so these tests must not run in parallel
/// with others of the collection.
/// </summary>
[Collection("Engine")]
public sealed class OptionsManagerTests
{
    /// <summary>
    /// Music, Sounds and Voice are children of Master, and each group starts at the same level
    /// under its own exposed parameter, so a level that differs afterwards shows which one was
    /// moved.
    /// </summary>
    private static AudioMixer Mixer(float level = -3f)
    {
        var mixer = new AudioMixer("test");
        var master = mixer.AddGroup("Master", volumeDecibels: level);
        mixer.ExposeParameter("Master", master);
        foreach (var name in new[] { "Music", "Sounds", "Voice" })
        {
            mixer.ExposeParameter(name, mixer.AddGroup(name, master, level));
        }

        return mixer;
    }

    /// <summary>
    /// Fails the test when the parameter is not exposed, instead of comparing a meaningless value.
    /// </summary>
    private static float Level(AudioMixer mixer, string parameter)
    {
        Assert.True(mixer.GetFloat(parameter, out var value));
        return value;
    }

    /// <summary>The long-lived services' object as the first scene makes it: the deck styles and the settings store.</summary>
    private static (OptionsManager Options, DeckManager Decks) StartServices(HeadlessHost host, AudioMixer mixer, int deckIndex = 0)
    {
        // The mixer and deck index have to be in place before activation, since the stored values
        // are applied to them at the start.
        var go = new GameObject("Services");
        go.SetActive(false);
        var decks = go.AddComponent<DeckManager>();
        decks.selectedDeckIndex = deckIndex;
        var options = go.AddComponent<OptionsManager>();
        options.audioMixer = mixer;
        go.SetActive(true);
        host.Step();
        return (options, decks);
    }

    private static string SettingsFile(HeadlessHost host) => Path.Combine(host.DataFolder, StoredSettings.FileName);

    [Fact]
    public void With_nothing_stored_the_start_changes_nothing()
    {
        using var host = new HeadlessHost();
        var mixer = Mixer(level: -3f);

        // Deck index 2 and -3 dB are there to be overwritten if the start applied defaults for
        // missing keys.
        var (_, decks) = StartServices(host, mixer, deckIndex: 2);

        Assert.All(OptionsManager.Volumes, v => Assert.Equal(-3f, Level(mixer, v.Parameter)));
        Assert.Equal(2, decks.selectedDeckIndex);
        Assert.False(File.Exists(SettingsFile(host)));
    }

    [Theory]
    [InlineData(1.0f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.25f, -12.0412f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    // A silent slider reaches the mixer as its floor, not as minus infinity.
    [InlineData(0f, Decibels.Floor)]
    public void A_slider_sets_its_mixer_level_in_decibels_and_stores_its_value_without_saving(float slider, float decibels)
    {
        using var host = new HeadlessHost();
        var mixer = Mixer();
        var (options, _) = StartServices(host, mixer);

        options.OnVolumeMusicSliderChanged(slider);

        // The level is 20 times the base-10 logarithm of the slider: 0.5 gives -6.0206 and 0.1
        // gives -20. Zero has no finite logarithm, so Decibels.Floor takes its place.
        Assert.Equal(decibels, Level(mixer, "Music"), 3);
        Assert.True(float.IsFinite(Level(mixer, "Music")));
        Assert.Equal(-3f, Level(mixer, "Master"));
        Assert.True(StoredSettings.HasKey("MusicVolume"));
        // The slider value itself is stored, not the decibels. The fallback of -1 lies outside the
        // slider's range, so a missing key cannot pass for a stored 0.
        Assert.Equal(slider, StoredSettings.GetFloat("MusicVolume", -1f));
        Assert.False(File.Exists(SettingsFile(host)));
    }

    public static TheoryData<Action<OptionsManager, float>, string, string> Sliders => new()
    {
        { (o, v) => o.OnVolumeMasterSliderChanged(v), "Master", "MasterVolume" },
        { (o, v) => o.OnVolumeMusicSliderChanged(v), "Music", "MusicVolume" },
        { (o, v) => o.OnVolumeSoundsSliderChanged(v), "Sounds", "SoundsVolume" },
        { (o, v) => o.OnVolumeVoiceSliderChanged(v), "Voice", "VoiceVolume" },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void Each_slider_drives_its_own_parameter_and_key(Action<OptionsManager, float> move, string parameter, string key)
    {
        using var host = new HeadlessHost();
        var mixer = Mixer();
        var (options, _) = StartServices(host, mixer);

        move(options, 0.1f);

        // A slider at 0.1 gives -20 dB on its own parameter. The others must read -3, even when
        // Master, their parent group, is the one moved.
        Assert.All(OptionsManager.Volumes, v => Assert.Equal(v.Parameter == parameter ? -20f : -3f, Level(mixer, v.Parameter), 3));
        Assert.Equal([key], OptionsManager.Volumes.Select(v => v.Key).Where(StoredSettings.HasKey));
    }

    [Fact]
    public void A_deck_style_change_stores_the_index_and_saves_the_volumes_with_it()
    {
        using var host = new HeadlessHost();
        var (options, _) = StartServices(host, Mixer());
        // Only in memory so far; the deck change below has to take it to disk as well.
        options.OnVolumeSoundsSliderChanged(0.5f);

        options.OnSelectedDeckIndexChanged(3);

        var saved = File.ReadAllText(SettingsFile(host));
        Assert.Contains("selectedDeckIndex", saved);
        Assert.Contains("SoundsVolume", saved);
        Assert.Equal(3, StoredSettings.GetInt("selectedDeckIndex"));
    }

    [Fact]
    public void After_a_restart_the_stored_choices_are_back_before_the_first_frame_ends_without_a_change_event()
    {
        // A folder chosen by the test, so that the settings file outlasts the first host and the
        // second one can read it.
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-options-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new HeadlessHost(dataFolder: folder))
            {
                var (options, _) = StartServices(first, Mixer());
                options.OnVolumeMusicSliderChanged(0.25f);
                options.OnVolumeMasterSliderChanged(0f);
                // Comes last because this is the call that writes the file, with both volumes
                // already in the store.
                options.OnSelectedDeckIndexChanged(3);
            }

            using var host = new HeadlessHost(dataFolder: folder);
            var mixer = Mixer();
            // Built by hand instead of through StartServices, because the change counter has to be
            // subscribed before activation to catch an event raised during the start.
            var go = new GameObject("Services");
            go.SetActive(false);
            var decks = go.AddComponent<DeckManager>();
            var changes = 0;
            decks.OnSelectedDeckIndexChanged += _ => changes++;
            go.AddComponent<OptionsManager>().audioMixer = mixer;
            go.SetActive(true);
            host.Step();

            Assert.Equal(3, decks.selectedDeckIndex);
            // The restored index is set without raising the event, so listeners do not take it for
            // a choice just made by the player.
            Assert.Equal(0, changes);
            Assert.Equal(-12.0412f, Level(mixer, "Music"), 3);
            Assert.Equal(Decibels.Floor, Level(mixer, "Master"));
            // Sounds was never stored, so it keeps the level the mixer came with.
            Assert.Equal(-3f, Level(mixer, "Sounds"));
        }
        finally
        {
            // The second host is disposed at the end of the try block, before this runs, so it no
            // longer uses the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_later_copy_removes_its_own_object_and_the_first_store_stays()
    {
        using var host = new HeadlessHost();
        var (first, _) = StartServices(host, Mixer());

        var copy = new GameObject("Services 2").AddComponent<OptionsManager>();
        // The copy was added to an active object and finds Instance taken; after this frame its
        // object must be gone.
        host.Step();

        Assert.False(copy.IsAlive);
        Assert.Same(first, OptionsManager.Instance);
    }
}
