/*
 * Steps MusicManager through whole songs in simulated time and checks when it advances, wraps,
 * ends, pauses or changes playlist. MusicRig supplies the host, the manager and its AudioSource;
 * Frames moves time on by 0.25 s a frame, and FramesUntilNextSong runs until the manager's count
 * restarts or the playlist ends. Two clocks matter throughout: currentSongProgress, which the
 * manager counts itself, and the time of the source, which runs one frame behind because the
 * source starts later. Advancing follows the first, audible playback the second.
 */
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Services;
using static CardTable.Game.Tests.Services.MusicRig;

namespace CardTable.Game.Tests.Services;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection, since
/// MusicManager.Instance and AudioSystem are static.
/// </summary>
[Collection("Engine")]
public sealed class MusicManagerTests
{
    // Songs of 100 s move on when 99 s have been counted: at 0.25 s a frame, 396 frames (the first one counts
    // the frame the song starts in).
    private const int FramesPerSong = 396;

    /// <summary>
    /// The clips are built once for the class, each with 800,000 samples (100 s at 8000 a second),
    /// and are shared between the tests.
    /// </summary>
    private static readonly AudioClip First = Clip("first", 100f);
    private static readonly AudioClip Second = Clip("second", 100f);
    private static readonly AudioClip Third = Clip("third", 100f);

    /// <summary>
    /// Songs creates new Song objects on each call, so alreadyPlayed marks set in one test do not
    /// reach the next.
    /// </summary>
    private static PlaylistByScene Menu(bool loop = false, bool shuffle = false)
        => new("mainMenu", Songs(First, Second, Third), loop, shuffle);

    [Fact]
    public void Three_songs_follow_each_other_at_99_seconds_and_the_playlist_stops_after_the_third()
    {
        using var rig = new MusicRig([Menu()]);

        // 396 frames of 0.25 s make 99 s, one second short of the clip's length.
        Assert.Equal(FramesPerSong, rig.FramesUntilNextSong());
        Assert.Equal((1, Second, 0f), (rig.Manager.currentSongID, rig.Source.clip, rig.Source.time));
        Assert.True(rig.Source.isPlaying);
        Assert.False(rig.Source.loop);

        Assert.Equal(FramesPerSong, rig.FramesUntilNextSong());
        Assert.Equal((2, Third), (rig.Manager.currentSongID, rig.Source.clip));

        Assert.Equal(FramesPerSong, rig.FramesUntilNextSong());
        Assert.True(rig.Manager.playlistEnded);
        Assert.False(rig.Source.isPlaying);
        // A song is marked when the manager moves on to the next one; the last song ends the
        // playlist instead and stays unmarked.
        Assert.Equal([true, true, false], rig.Manager.playlist.Select(s => s.alreadyPlayed));

        // 800 frames are 200 s, enough for two more songs if anything were to start again.
        rig.Frames(800);
        Assert.Equal(2, rig.Manager.currentSongID);
        Assert.False(rig.Source.isPlaying);
    }

    [Fact]
    public void With_loop_on_the_first_song_follows_the_third()
    {
        using var rig = new MusicRig([Menu(loop: true)]);

        rig.FramesUntilNextSong();
        rig.FramesUntilNextSong();
        Assert.Equal(FramesPerSong, rig.FramesUntilNextSong());

        Assert.Equal((0, First, false), (rig.Manager.currentSongID, rig.Source.clip, rig.Manager.playlistEnded));
        Assert.True(rig.Source.isPlaying);
        // Wrapping neither marks the third song nor clears the marks of the other two.
        Assert.Equal([true, true, false], rig.Manager.playlist.Select(s => s.alreadyPlayed));
    }

    [Fact]
    public void Shuffle_draws_the_first_song_and_the_one_after_each_wrap_which_may_be_the_same_again()
    {
        // Draws: the start, then the wrap after the third song, then the next wrap.
        using var rig = new MusicRig([Menu(loop: true, shuffle: true)], random: new FixedRandom(1, 2, 2));
        // The first draw takes effect in the first frame, so the song can only be checked after
        // it.
        rig.Frames(1);
        Assert.Equal((1, Second), (rig.Manager.currentSongID, rig.Source.clip));

        // Between draws the songs go in list order.
        rig.FramesUntilNextSong();
        Assert.Equal(2, rig.Manager.currentSongID);

        // The wrap comes after the last list position, not after each song has been heard: First
        // has not played at all here. The draw of 2 then picks Third again, so only the restarted
        // time shows that a new song began.
        rig.FramesUntilNextSong();
        Assert.Equal((2, Third), (rig.Manager.currentSongID, rig.Source.clip));
        Assert.Equal(0f, rig.Source.time);

        rig.FramesUntilNextSong();
        Assert.Equal(2, rig.Manager.currentSongID);
    }

    [Fact]
    public void A_lone_looping_song_is_repeated_by_the_source_while_the_count_restarts_a_second_before_its_end()
    {
        // The manager's restart of the count does not touch the source. After 495 frames the
        // source has played 123.75 s, which leaves 23.75 s after one wrap of the 100 s clip, while
        // the count holds the 100 frames since its restart, 25 s.
        using var rig = new MusicRig([new PlaylistByScene("mainMenu", Songs(First), true, false)]);

        Assert.Equal(FramesPerSong, rig.FramesUntilNextSong());
        Assert.Equal(0f, rig.Manager.currentSongProgress);
        Assert.True(rig.Source.loop);

        // On past the clip's end: the source wraps by itself, the manager only counts.
        rig.Frames(100);
        Assert.True(rig.Source.isPlaying);
        // The source started a frame after the count did: 395 frames, then 100 more, past its 100 s.
        Assert.Equal(23.75f, rig.Source.time, 3);
        Assert.Equal(25f, rig.Manager.currentSongProgress, 3);
        Assert.Equal(First, rig.Source.clip);
    }

    [Fact]
    public void A_lone_song_without_loop_plays_to_its_end_and_then_the_count_stands()
    {
        using var rig = new MusicRig([new PlaylistByScene("mainMenu", Songs(First), false, false)]);

        rig.FramesUntilNextSong();
        // The source stands at 98.75 s when the count reaches 99 s, so these 2.5 s carry it past
        // the end of the clip.
        rig.Frames(10);

        Assert.False(rig.Source.loop);
        Assert.False(rig.Source.isPlaying);
        Assert.False(rig.Manager.playlistEnded);
        // Read only after the source has stopped; from then on another 10 s of frames must not
        // move the count.
        var counted = rig.Manager.currentSongProgress;
        rig.Frames(40);
        Assert.Equal(counted, rig.Manager.currentSongProgress);
    }

    [Fact]
    public void While_the_source_is_paused_the_count_stands_and_ResumePlay_goes_on()
    {
        using var rig = new MusicRig([Menu()]);
        rig.Frames(8);

        rig.Manager.Pause();
        rig.Frames(40);
        // Eight frames count 2 s, but the source began one frame later and stands at 1.75 s. The
        // 40 paused frames add nothing to either.
        Assert.Equal(2f, rig.Manager.currentSongProgress);
        Assert.Equal(1.75f, rig.Source.time);

        rig.Manager.ResumePlay();
        rig.Frames(4);
        Assert.Equal(3f, rig.Manager.currentSongProgress);
        Assert.Equal(First, rig.Source.clip);
    }

    [Fact]
    public void A_scene_without_a_playlist_leaves_the_music_playing_undisturbed()
    {
        using var rig = new MusicRig([Menu()]);
        rig.Frames(20);

        // "loading" has no playlist in this rig. Count and source go on over the scene change as
        // if nothing had happened: 24 frames in all give 6 s counted and 5.75 s played.
        rig.Host.LoadScene("loading");
        rig.Frames(4);

        Assert.Equal(First, rig.Source.clip);
        Assert.Equal(5.75f, rig.Source.time, 3);
        Assert.Equal(6f, rig.Manager.currentSongProgress, 3);
        Assert.False(rig.Manager.IsPlaylistForSceneLoaded());
    }

    [Fact]
    public void Each_scene_plays_its_own_playlist_from_the_top_even_when_it_names_the_same_songs()
    {
        using var rig = new MusicRig([Menu(), new PlaylistByScene("gameScene", Songs(First, Second, Third), false, false)]);
        // Moves on to Second first, so that a playlist merely carried over would be noticed:
        // "gameScene" has to begin at First again although its songs are the same.
        rig.FramesUntilNextSong();
        rig.Frames(10);
        Assert.Equal(Second, rig.Source.clip);
        Assert.True(rig.Manager.IsPlaylistForSceneLoaded());

        rig.Host.LoadScene("loading");
        rig.Host.LoadScene("gameScene");

        // No frame is stepped after LoadScene, so the new playlist has to start during the load
        // itself.
        Assert.Equal((0, First), (rig.Manager.currentSongID, rig.Source.clip));
        Assert.Equal(0f, rig.Source.time);
        Assert.True(rig.Source.isPlaying);
        Assert.True(rig.Manager.IsPlaylistForSceneLoaded());
        // The manager works on the scene entry's own list, not on a copy, so played marks land in
        // the configured playlist.
        Assert.Same(rig.Manager.playlistsByScenes[1].playlist, rig.Manager.playlist);
    }

    [Fact]
    public void After_a_playlist_has_ended_a_later_scene_starts_its_first_song_but_never_a_second()
    {
        var table = Clip("table", 20f);
        using var rig = new MusicRig([new PlaylistByScene("mainMenu", Songs(First, Second), false, false), new PlaylistByScene("gameScene", Songs(table, Third), true, false)]);
        rig.FramesUntilNextSong();
        rig.FramesUntilNextSong();
        Assert.True(rig.Manager.playlistEnded);

        rig.Host.LoadScene("gameScene");
        rig.Frames(1);
        Assert.Equal(table, rig.Source.clip);
        Assert.True(rig.Source.isPlaying);

        // 100 s are far more than the 20 s of this clip. The playlist has a second song and loop
        // on, but the end reached in "mainMenu" still keeps the manager from advancing.
        rig.Frames(400);
        Assert.Equal(table, rig.Source.clip);
        Assert.False(rig.Source.isPlaying);
    }

    [Fact]
    public void A_frame_that_steps_over_the_window_gives_no_advance_and_the_playlist_falls_silent()
    {
        using var rig = new MusicRig([Menu()]);
        // An advance needs a frame whose count falls inside this window before the song's end, so
        // a window narrower than a frame can be jumped over. The source then reaches its end and
        // stops, and with it the count, which leaves nothing to trigger a later advance.
        rig.Manager.timeInSecsForNextSong = 0.01f;

        // Frames of 0.3 s count 99.9 s, then 100.2 s: never within 0.01 s of the length.
        Assert.Equal(-1, rig.FramesUntilNextSong(limit: 600, step: 0.3f));
        Assert.Equal(First, rig.Source.clip);
        Assert.False(rig.Source.isPlaying);
    }

    [Fact]
    public void PlayAtIndex_plays_that_song_and_the_next_advance_goes_on_from_the_current_one()
    {
        using var rig = new MusicRig([Menu()], debugLog: true);
        rig.Frames(4);

        // Valid indexes are 0 to 2. The first one past the end is refused with a log line and the
        // current song plays on.
        rig.Manager.PlayAtIndex(3);
        Assert.Contains("Index for Playlist out of bounds.", rig.Host.Log.Lines);
        Assert.Equal(First, rig.Source.clip);

        // Only the clip and the count change; currentSongID stays 0. The next advance therefore
        // goes to index 1, Second, and not to the song after Third.
        rig.Manager.PlayAtIndex(2);
        Assert.Equal((0, Third, 0f), (rig.Manager.currentSongID, rig.Source.clip, rig.Manager.currentSongProgress));

        rig.FramesUntilNextSong();
        Assert.Equal((1, Second), (rig.Manager.currentSongID, rig.Source.clip));
    }

    [Fact]
    public void Stop_silences_the_song_and_forgets_the_count_and_the_played_marks()
    {
        using var rig = new MusicRig([Menu()]);
        // Finishing one song sets a played mark and the frames after it build up a count, so Stop
        // has both to clear.
        rig.FramesUntilNextSong();
        rig.Frames(4);

        rig.Manager.Stop();

        Assert.False(rig.Source.isPlaying);
        Assert.Equal(0f, rig.Manager.currentSongProgress);
        Assert.All(rig.Manager.playlist, s => Assert.False(s.alreadyPlayed));
    }

    [Fact]
    public void PlayOnceByName_plays_a_song_of_that_playlist_over_the_music_without_moving_the_count()
    {
        var jingle = Clip("jingle", 3f);
        using var rig = new MusicRig([new PlaylistByScene("mainMenu", Songs(First), true, false), new PlaylistByScene("stage", Songs(jingle), false, false)]);
        rig.Frames(8);

        // The playlist is found by its scene name, although "stage" is not the active scene.
        rig.Manager.PlayOnceByName("stage");
        rig.Manager.PlayOnceByName("no such playlist");

        // One voice for the music and one for the jingle; the unknown name adds none and does not
        // throw.
        Assert.Equal(2, AudioSystem.VoiceCount);
        // The call leaves the music source without loop, even though its playlist is a single song
        // with loop on.
        Assert.False(rig.Source.loop);
        Assert.Equal((0, 100f, 2f), (rig.Manager.currentSongID, rig.Manager.currentSongLength, rig.Manager.currentSongProgress));
        Assert.Equal(First, rig.Source.clip);
    }

    [Fact]
    public void With_toggleOnGamePause_the_music_plays_only_while_the_game_is_playing()
    {
        using var rig = new MusicRig([Menu()], toggleOnGamePause: true);
        // Added after the rig, so the manager has to find it while running. The game begins in
        // MainMenu, which counts as not playing.
        var game = new GameObject("Game").AddComponent<GameManager>();
        rig.Frames(1);
        Assert.Equal(GameState.MainMenu, game.gameState);
        Assert.False(rig.Source.isPlaying);

        rig.Frames(20);
        Assert.False(rig.Source.isPlaying);
        Assert.Equal(0f, rig.Source.time);

        game.SetGameStateTo(GameState.Playing);
        rig.Frames(5);
        Assert.True(rig.Source.isPlaying);
        // Five frames give 1 s and not 1.25 s, because the source resumes one frame after the
        // state change.
        Assert.Equal(1f, rig.Source.time, 3);
    }

    [Fact]
    public void With_toggleOnGamePause_and_no_game_manager_the_music_goes_on_with_one_warning()
    {
        using var rig = new MusicRig([Menu()], toggleOnGamePause: true);

        rig.Frames(10);

        Assert.True(rig.Source.isPlaying);
        // One warning for ten frames: the missing game manager must not be reported again in each
        // frame.
        Assert.Single(rig.Host.Log.LinesAt(LogLevel.Warning), l => l.StartsWith("MusicManager", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_takes_the_active_scene_playlist_and_logs_its_debug_lines()
    {
        using var rig = new MusicRig([Menu()], debugLog: true);

        rig.Frames(1);

        // The exact order matters: the count of 0 is logged before the scene's playlist is taken
        // over, and the play call comes last. The filter removes lines from other sources.
        Assert.Equal(
            ["MusicManager// Playlist.Count = 0", "MusicManager// SceneName:mainMenu", "PlayList Count > 0", "MusicManager: Play called."],
            rig.Host.Log.Lines.Where(l => l.StartsWith("MusicManager", StringComparison.Ordinal) || l.StartsWith("PlayList", StringComparison.Ordinal)));
        Assert.Equal((0, First, 100f), (rig.Manager.currentSongID, rig.Source.clip, rig.Manager.currentSongLength));
    }

    [Fact]
    public void Without_a_playlist_for_the_first_scene_nothing_plays_until_a_scene_with_one_loads()
    {
        using var rig = new MusicRig([new PlaylistByScene("gameScene", Songs(Second), true, false)], debugLog: true);
        // The debug log is on so that the loaded and unloaded handlers can be seen to run on the
        // scene change.
        rig.Frames(2);
        Assert.False(rig.Source.isPlaying);

        rig.Host.LoadScene("gameScene");
        rig.Frames(1);

        Assert.Equal(Second, rig.Source.clip);
        Assert.True(rig.Source.isPlaying);
        Assert.Contains("MusicManager// OnSceneLoaded called.", rig.Host.Log.Lines);
        Assert.Contains("MusicManager// OnSceneUnloaded called.", rig.Host.Log.Lines);
    }

    [Fact]
    public void A_later_kept_copy_removes_itself_and_an_unkept_one_stays_without_taking_the_instance()
    {
        using var rig = new MusicRig([Menu()]);
        rig.Frames(1);

        // Both copies start while the rig's manager holds Instance. keepOnLoad decides between
        // them: the kept one gives way, the other lives on beside the first.
        var kept = NewManager(keepOnLoad: true);
        var unkept = NewManager(keepOnLoad: false);
        rig.Frames(1);

        Assert.False(kept.IsAlive);
        Assert.True(unkept.IsAlive);
        Assert.Same(rig.Manager, MusicManager.Instance);

        // keepOnLoad is set while the object is inactive, because the manager acts on it when it
        // comes to life.
        static MusicManager NewManager(bool keepOnLoad)
        {
            var go = new GameObject("Music copy");
            go.SetActive(false);
            go.AddComponent<AudioSource>();
            var manager = go.AddComponent<MusicManager>();
            manager.keepOnLoad = keepOnLoad;
            go.SetActive(true);
            return manager;
        }
    }
}
