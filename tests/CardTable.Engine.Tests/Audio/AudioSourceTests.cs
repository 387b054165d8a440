/*
 * Drives audio sources frame by frame through a headless host and checks play position, playing
 * state, voices and the calls that reach the backend. Each test opens the host first, then creates
 * sources and steps time in chosen amounts, so that positions can be worked out exactly.
 * AudioSystem is static and holds the backend and the voice count; tests that inspect backend
 * calls install a RecordingBackend before the first Play, so that the voices are created on it.
 */
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Audio;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because they share the
/// static AudioSystem and Time.
/// </summary>
[Collection("Engine")]
public sealed class AudioSourceTests
{
    private const int Rate = 8000;

    /// <summary>
    /// The length in samples is seconds × Rate, so half a second gives 4000 samples, all zero.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * Rate)], 1, Rate);

    private static AudioSource NewSource(AudioClip? clip = null, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// Reaching the end exactly counts as the end: four steps of 0.25 stop a one-second clip and
    /// put its time back to 0. A loop carries the overshoot on: 4 × 0.3 = 1.2 wraps to 0.2, while
    /// without a loop the same steps end at 0.
    /// </summary>
    public static TheoryData<bool, float[], float, bool> Timekeeping => new()
    {
        // loop, frame steps, expected time, expected playing
        { false, new[] { 0.25f }, 0.25f, true },
        { false, new[] { 0.25f, 0.25f, 0.25f }, 0.75f, true },
        { false, new[] { 0.25f, 0.25f, 0.25f, 0.25f }, 0f, false },
        { false, new[] { 0.3f, 0.3f, 0.3f, 0.3f }, 0f, false },
        { true, new[] { 0.25f, 0.25f, 0.25f, 0.25f }, 0f, true },
        { true, new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 0.25f, true },
        { true, new[] { 0.3f, 0.3f, 0.3f, 0.3f }, 0.2f, true },
    };

    [Theory]
    [MemberData(nameof(Timekeeping))]
    public void The_play_position_follows_the_frames_and_wraps_or_ends_at_the_clip_end(bool loop, float[] steps, float expectedTime, bool expectedPlaying)
    {
        using var host = new HeadlessHost();
        var source = NewSource(Clip("one-second", 1f), loop);

        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        foreach (var step in steps)
        {
            host.Step(step);
        }

        Assert.Equal(expectedTime, source.time, 4);
        Assert.Equal(expectedPlaying, source.isPlaying);
    }

    [Fact]
    public void A_steady_frame_with_sound_playing_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var music = NewSource(Clip("music", 10f), loop: true);
        music.Play();
        NewSource(Clip("effect", 10f)).Play();
        // These warm-up frames let one-time allocations happen before the measurement starts. The
        // counter covers the current thread only.
        host.StepFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Sound_runs_on_real_time_whatever_the_time_scale()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Clip("tune", 2f));
        source.Play();

        // A scale of zero freezes scaled time, so the 3 × 0.25 = 0.75 seconds can only come from
        // unscaled frame time.
        Time.timeScale = 0f;
        host.StepFrames(3, 0.25f);

        Assert.Equal(0.75f, source.time, 4);
    }

    [Fact]
    public void Pause_holds_the_position_until_unpaused_and_Play_on_a_paused_source_goes_on()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Clip("tune", 2f));
        source.Play();
        host.StepFrames(2, 0.25f);

        source.Pause();
        // The paused stretch of 2.5 seconds is longer than the clip, so a position that kept
        // running would have ended or moved away from 0.5.
        host.StepFrames(10, 0.25f);
        Assert.False(source.isPlaying);
        Assert.Equal(0.5f, source.time, 4);

        source.UnPause();
        host.Step(0.25f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.75f, source.time, 4);

        source.Pause();
        // Resuming gives 0.75 + 0.25 = 1; a restart would give 0.25 here.
        source.Play();
        host.Step(0.25f);
        Assert.Equal(1f, source.time, 4);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_Stop_returns_to_the_start()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Clip("tune", 2f));
        source.Play();
        host.StepFrames(3, 0.25f);

        // Unlike after a pause, Play on a running source starts over: the next step gives 0.25,
        // not 0.75 + 0.25 = 1.
        source.Play();
        host.Step(0.25f);
        Assert.Equal(0.25f, source.time, 4);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        host.Step(0.25f);
        Assert.Equal(0f, source.time);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_own_clip_and_Stop_silences_them_all()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.Install(backend);
        var source = NewSource(Clip("music", 10f), loop: true);
        source.Play();
        host.Step(0.25f);

        source.PlayOneShot(Clip("chip", 0.5f));
        host.Step(0.25f);
        source.PlayOneShot(Clip("chip", 0.5f));
        host.Step(0.125f);

        // The voices are the music and two chips. The first chip has run 0.25 + 0.125 = 0.375 of
        // its 0.5 seconds, the second 0.125, and the music stands at 0.25 + 0.25 + 0.125 = 0.625.
        Assert.Equal(3, AudioSystem.VoiceCount);
        Assert.Equal(0.625f, source.time, 4);
        // The first chip ends after its half second, the second sounds on.
        host.Step(0.125f);
        Assert.Equal(2, AudioSystem.VoiceCount);
        Assert.DoesNotContain("music.Stop", backend.Calls);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
        // The first chip.Stop and chip.Dispose come from its natural end; the rest come from Stop,
        // which ends the source's own clip before the remaining one-shot. Each voice is stopped
        // before it is disposed.
        Assert.Equal(new[] { "music.Play(loop=True)", "chip.Play(loop=False)", "chip.Play(loop=False)", "chip.Stop", "chip.Dispose", "music.Stop", "music.Dispose", "chip.Stop", "chip.Dispose" }, backend.Calls);
    }

    [Fact]
    public void A_one_shot_alone_makes_the_source_play_and_its_end_makes_it_quiet()
    {
        using var host = new HeadlessHost();
        var source = NewSource();

        source.PlayOneShot(Clip("error", 0.5f));
        Assert.True(source.isPlaying);
        // The time belongs to the source's own clip, so a one-shot does not move it.
        Assert.Equal(0f, source.time);

        host.StepFrames(2, 0.25f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_new_clip_stops_the_old_one_and_a_source_without_clip_plays_nothing()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Clip("first", 2f));
        source.Play();

        // Assigning a clip silences the source at once, without a frame step, and does not start
        // the new clip.
        source.clip = Clip("second", 2f);
        Assert.False(source.isPlaying);

        source.clip = null;
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void Disabling_or_destroying_the_source_silences_it_and_a_disabled_source_does_not_play()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Clip("tune", 2f), loop: true);
        source.Play();
        source.PlayOneShot(Clip("chip", 1f));

        source.Enabled = false;
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);

        // Playing while disabled does not throw: it logs a message and leaves the source quiet.
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Contains(host.Log.Lines, l => l.Contains("Can not play a disabled audio source"));

        source.Enabled = true;
        // A voice has to exist again here, or the zero count after Destroy would prove nothing.
        // The count is checked after a frame step.
        source.Play();
        GameObject.Destroy(source.GameObject);
        host.Step();
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void The_backend_gets_the_source_volume_times_the_group_chain_each_frame_and_hears_the_wraps()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.Install(backend);
        var mixer = new AudioMixer("main");
        var master = mixer.AddGroup("Master");
        var music = mixer.AddGroup("Music", master);
        mixer.ExposeParameter("Master", master);
        mixer.ExposeParameter("Music", music);
        var source = NewSource(Clip("tune", 0.5f), loop: true);
        source.outputAudioMixerGroup = music;
        source.volume = 0.5f;

        source.Play();
        var voice = Assert.Single(backend.Voices);
        // The volume arrives with Play itself, before any frame: 0.5 × 1 × 1.
        Assert.Equal(0.5f, voice.LastVolume, 4);

        mixer.SetFloat("Master", -6.0206f);
        host.Step(0.25f);
        // The new group level takes effect at the next step: 0.5 × 0.5 × 1 = 0.25.
        Assert.Equal(0.25f, voice.LastVolume, 4);

        mixer.SetFloat("Music", Decibels.Floor);
        host.Step(0.25f);
        // The floor gives a gain of exactly zero, hence the comparison without tolerance. The two
        // steps of 0.25 reach the end of the half-second clip once, so one wrap is reported.
        Assert.Equal(0f, voice.LastVolume);
        Assert.Equal(1, voice.Wraps);
    }

    [Fact]
    public void A_failing_device_turns_into_silence_with_one_warning_and_time_goes_on()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend { FailWith = new InvalidOperationException("device lost") };
        AudioSystem.Install(backend);
        var source = NewSource(Clip("tune", 2f));

        source.Play();
        source.PlayOneShot(Clip("chip", 1f));
        host.Step(0.25f);
        // This restarts the clip, so the time ends at 0.25 rather than 0.5. It also plays again
        // after the failure, which must not log a second warning.
        source.Play();
        host.Step(0.25f);

        // After the failure the system disposes the broken backend and swaps in the silent one,
        // while the source still counts as playing.
        Assert.Same(SilentAudioBackend.Instance, AudioSystem.Backend);
        Assert.True(backend.Disposed);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 4);
        var warning = Assert.Single(host.Log.LinesAt(LogLevel.Warning), l => l.StartsWith("Audio device", StringComparison.Ordinal));
        Assert.Contains("device lost", warning);
    }
}
