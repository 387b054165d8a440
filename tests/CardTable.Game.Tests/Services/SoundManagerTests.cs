/*
 * Checks the sound service and the library it plays from, in a headless host where a test decides
 * how much time passes. SoundManager looks up clips by name in its SoundLibrary and lends it an
 * AudioSource; a library without a lent source makes its own "Sound" object. StartService builds a
 * service in the order its start needs, and the tests then step frames and look at the source, the
 * count of voices and the log. The service instance, the audio system and the game time are
 * static, so the tests share the "Engine" collection.
 */
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Services;

namespace CardTable.Game.Tests.Services;

[Collection("Engine")]
public sealed class SoundManagerTests
{
    private static SceneEntry[] BuildList => [new("mainMenu", _ => { }), new("gameScene", _ => { })];

    /// <summary>
    /// Silent mono samples at 8000 a second: the default 0.5 s makes 4000 of them. The content is
    /// irrelevant here, but the length decides how long a voice lasts.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>
    /// The clips are shared by the whole class so that tests can compare them by reference.
    /// </summary>
    private static readonly AudioClip Popup = Clip("notification_popup");
    private static readonly AudioClip Error = Clip("error", 0.4f);
    private static readonly AudioClip[] Deals = [Clip("deal_1"), Clip("deal_2"), Clip("deal_3")];

    /// <summary>
    /// Builds a new library on each call, because playing stores a source in it and a test may
    /// replace its Random. The last three entries are the ways a known name can lack a clip: an
    /// empty list, no list, and a list holding null.
    /// </summary>
    private static SoundLibrary Library() => new()
    {
        sounds =
        [
            new("notification_popup", [Popup]),
            new("error", [Error]),
            new("deal", [.. Deals]),
            new("silent", []),
            new("unset", null),
            new("hole", [null]),
        ],
    };

    /// <summary>The sound service on its own object with its own source, started.</summary>
    private static (SoundManager Manager, AudioSource Source) StartService(HeadlessHost host, SoundLibrary? library)
    {
        var go = new GameObject("SoundManager");
        // Kept inactive while it is put together, so that the manager wakes up with its source and
        // library already in place.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        var manager = go.AddComponent<SoundManager>();
        manager.soundLibrary = library;
        go.SetActive(true);
        // Runs one frame so that the manager's start, which lends the source to the library, is
        // over before the test goes on.
        host.Step();
        return (manager, source);
    }

    /// <summary>
    /// Compares the whole name, so the "SoundManager" object is not counted.
    /// </summary>
    private static int SoundObjects() => SceneManager.GetActiveScene().GetRootGameObjects().Count(g => g.Name == "Sound");

    [Fact]
    public void At_its_start_the_service_lends_the_library_its_own_source()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var library = Library();

        var (manager, source) = StartService(host, library);

        Assert.Same(source, manager.audioSource);
        Assert.Same(source, library.audioSource);
        Assert.Same(manager, SoundManager.Instance);
    }

    [Fact]
    public void Two_plays_in_quick_succession_overlap_and_Stop_silences_both()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var (manager, source) = StartService(host, Library());

        manager.PlayByName("notification_popup");
        host.Step(0.1f);
        manager.PlayByName("error");
        // After these 0.2 s the 0.5 s clip and the later 0.4 s clip both have 0.3 s left, so two
        // voices must still sound on the one source.
        host.Step(0.1f);

        Assert.Equal(2, AudioSystem.VoiceCount);
        Assert.True(source.isPlaying);

        manager.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    /// <summary>
    /// "Error" is here because names are matched by case: the library has "error". The last three
    /// names exist but have no clip to give.
    /// </summary>
    [Theory]
    [InlineData("nothing by that name")]
    [InlineData("Error")]
    [InlineData("silent")]
    [InlineData("unset")]
    [InlineData("hole")]
    public void A_name_without_a_clip_plays_nothing_and_reports_nothing(string name)
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var (manager, source) = StartService(host, Library());

        manager.PlayByName(name);
        manager.PlayByNameAndDelay(name, 0.1f);
        // Steps on so that a delayed play that was wrongly started would have time to show itself.
        host.StepFrames(10);

        Assert.False(source.isPlaying);
        Assert.Equal(0, SoundObjects());
        Assert.Null(manager.GetAudioClipByName(name));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_sound_with_one_clip_always_plays_that_clip_and_one_with_three_picks_any_of_them()
    {
        var library = Library();
        // The fixed seed makes the draws repeatable, so the checks below cannot fail by chance
        // from run to run.
        library.Random = new Random(7);

        // This query is lazy and draws when the assertion reads it, after the sixty "deal" picks.
        // Those are put in a list because they are read several times and a lazy query would draw
        // anew each time.
        var single = Enumerable.Range(0, 20).Select(_ => library.GetAudioClipByName("error")).Distinct();
        var picks = Enumerable.Range(0, 60).Select(_ => library.GetAudioClipByName("deal")!).ToList();

        Assert.Equal([Error], single);
        Assert.Equal(Deals.ToHashSet(), picks.ToHashSet());
        // Two equal neighbours show that the same clip may come twice in a row.
        Assert.Contains(picks.Zip(picks.Skip(1)), pair => pair.First == pair.Second);
    }

    [Fact]
    public void Without_a_service_source_the_library_makes_a_Sound_object_in_the_active_scene_and_a_new_one_after_a_switch()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var library = Library();

        library.PlayByName("notification_popup");
        var first = library.audioSource;
        // Leaves the first clip with 0.4 s to go, so the second play has to share the source and
        // raise the voices to two.
        host.Step(0.1f);
        library.PlayByName("error");

        Assert.NotNull(first);
        Assert.Equal("Sound", first.GameObject.Name);
        Assert.Equal(1, SoundObjects());
        Assert.Same(first, library.audioSource);
        Assert.Equal(2, AudioSystem.VoiceCount);

        // The made object belongs to the scene and dies with it. The library still holds the dead
        // source and has to notice that before the next play.
        host.LoadScene("gameScene");
        library.PlayByName("error");
        Assert.False(first.IsAlive);
        Assert.NotSame(first, library.audioSource);
        Assert.Equal(1, SoundObjects());
    }

    [Fact]
    public void A_made_source_plays_through_the_library_group()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var mixer = new AudioMixer("test");
        var sounds = mixer.AddGroup("Sounds");
        var library = Library();
        // Set before the first play, since that is when the source is made and given its group.
        library.outputAudioMixerGroup = sounds;

        library.PlayByName("error");

        Assert.Same(sounds, library.audioSource!.outputAudioMixerGroup);
        Assert.Same(Error, library.audioSource.clip);
    }

    [Fact]
    public void A_delayed_sound_waits_its_time_in_game_time_and_not_while_time_stands_still()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var (manager, source) = StartService(host, Library());

        manager.PlayByNameAndDelay("error", 0.5f);
        // Three frames of 0.125 s make 0.375 s, still short of 0.5. The twenty frames at time
        // scale 0 must add nothing, and one more frame at scale 1 then reaches exactly 0.5, as
        // 0.125 has an exact binary form.
        host.StepFrames(3, 0.125f);
        Assert.False(source.isPlaying);

        Time.timeScale = 0f;
        host.StepFrames(20, 0.125f);
        Assert.False(source.isPlaying);

        Time.timeScale = 1f;
        host.Step(0.125f);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Without_a_library_the_service_does_nothing()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var (manager, source) = StartService(host, library: null);

        manager.PlayByName("error");
        manager.PlayByNameAndDelay("error", 0f);
        manager.Stop();
        host.StepFrames(3);

        Assert.Null(manager.GetAudioClipByName("error"));
        Assert.False(source.isPlaying);
        // The delayed call must not leave a routine waiting for a library that is not there.
        Assert.Equal(0, host.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_later_copy_removes_its_own_object()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var (first, _) = StartService(host, Library());

        // Switching scenes first also shows that the service outlives the scene it was made in.
        host.LoadScene("gameScene");
        var copy = new GameObject("SoundManager 2").AddComponent<SoundManager>();
        // The copy is gone after this frame; the first service must stay the instance.
        host.Step();

        Assert.True(first.IsAlive);
        Assert.False(copy.IsAlive);
        Assert.Same(first, SoundManager.Instance);
    }
}
