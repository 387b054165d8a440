/*
 * Plays generated tones through the desktop audio backend, once with a device factory that throws
 * and once through OpenAL's wave driver, whose output file is read back. The first test shows that
 * playback time still advances on the silent backend. The second changes a mixer group's volume
 * between two stretches of the recording and measures the peak of each. Both need a live host,
 * because audio changes are followed by a host step before anything is checked.
 */
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Desktop.Audio;
using CardTable.Engine.Testing;
using Microsoft.Xna.Framework.Audio;

namespace CardTable.Engine.Desktop.Tests.Audio;

[Collection("Engine")]
public sealed class DesktopAudioTests
{
    /// <summary>How long the device may take to write what was played: generous, it is only a deadline.</summary>
    private static readonly TimeSpan DeviceDeadline = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Builds a mono 440 Hz sine whose peak equals the amplitude; half a second gives 22050
    /// samples.
    /// </summary>
    private static AudioClip Tone(float seconds, float amplitude)
    {
        const int rate = 44100;
        var data = new float[(int)(seconds * rate)];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = amplitude * MathF.Sin(2f * MathF.PI * 440f * i / rate);
        }

        return new AudioClip("tone", data, 1, rate);
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_on_silently_with_one_warning()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = Tone(1f, 0.5f);

        var opened = DesktopAudio.Install(() => throw new NoAudioHardwareException("OpenAL device could not be initialized"));
        source.Play();
        source.PlayOneShot(Tone(0.5f, 0.5f));
        // Three steps of 0.25 s add up to 0.75 s, which stays inside the one-second clip, so the
        // source has not reached its end when its time is checked.
        host.StepFrames(3, 0.25f);

        Assert.False(opened);
        Assert.Same(SilentAudioBackend.Instance, AudioSystem.Backend);
        Assert.Equal(0.75f, source.time, 4);
        var warning = Assert.Single(host.Log.LinesAt(LogLevel.Warning));
        Assert.Contains("OpenAL device could not be initialized", warning);
    }

    [Fact]
    public void A_played_clip_reaches_the_device_at_the_volume_of_its_mixer_group()
    {
        Assert.True(WaveDevice.Configured, "OpenAL's wave driver could not be selected on this platform.");
        using var host = new HeadlessHost();
        Assert.True(DesktopAudio.Install());
        var mixer = new AudioMixer("main");
        var master = mixer.AddGroup("Master");
        mixer.ExposeParameter("Master", master);
        mixer.SetFloat("Master", Decibels.Floor);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.outputAudioMixerGroup = master;
        // Thirty seconds outlasts the 20-second deadline, and looping keeps the tone going through
        // both waits.
        source.clip = Tone(30f, 0.5f);
        source.loop = true;

        // At the floor the tone plays but nothing is heard.
        var silentFrom = WaveDevice.Read().Frames;
        source.Play();
        host.Step();
        var mix = WaveMix.Empty;
        // Half a second of new frames must arrive before silence is judged, otherwise an empty
        // range would also peak at 0. At 48000 Hz that is more than 24000 frames past the starting
        // point, which leaves out whatever was mixed earlier.
        Assert.True(SpinWait.SpinUntil(() => (mix = WaveDevice.Read()).Frames > silentFrom + mix.Frequency / 2, DeviceDeadline));
        Assert.Equal(0f, mix.Peak(silentFrom));

        mixer.SetFloat("Master", 0f);
        host.Step();
        // Taken from the last read, so the range may begin with some silent frames; they cannot
        // lower a maximum.
        var loudFrom = mix.Frames;
        Assert.True(SpinWait.SpinUntil(() => WaveDevice.Read().Peak(loudFrom) > 0.1f, DeviceDeadline));
        Assert.True(source.isPlaying);
        source.Stop();
    }
}
