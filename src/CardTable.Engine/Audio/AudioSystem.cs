using CardTable.Engine.Core;

namespace CardTable.Engine.Audio;

/// <summary>
/// Runs every playing voice: once per frame, at the start of the frame, it moves each voice on by the
/// frame's unscaled time (sound ignores the time scale), wraps or ends it, and hands the effective volume to
/// the backend. The first failure of a device switches to the silent backend with one warning in the log.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioVoice> voices = new();

    // Reused each frame: a voice that ends may start or stop others while the frame's voices are walked.
    private static readonly List<AudioVoice> tickVoices = new();

    // Clips announced as playing soon, made ahead again for a device installed after the announcement.
    private static readonly List<AudioClip> announced = new();
    private static IAudioBackend backend = SilentAudioBackend.Instance;
    private static EngineRuntime? attachedEngine;
    private static bool fellBack;

    static AudioSystem()
    {
        HostHooks.OnReset(Reset);
    }

    /// <summary>Where sound goes now.</summary>
    public static IAudioBackend Backend => backend;

    /// <summary>Voices playing or paused, one-shots included.</summary>
    public static int VoiceCount => voices.Count;

    /// <summary>Sends sound to <paramref name="newBackend"/> from now on; voices already playing move over.</summary>
    public static void Install(IAudioBackend newBackend)
    {
        ArgumentNullException.ThrowIfNull(newBackend);
        if (newBackend == backend)
        {
            return;
        }

        var old = backend;
        backend = newBackend;
        foreach (var clip in announced)
        {
            RenderAhead(clip);
        }

        foreach (var voice in voices.ToArray())
        {
            Dispose(voice.Device);
            voice.Device = SilentAudioBackend.Voice;
            Attach(voice);
        }

        if (old != SilentAudioBackend.Instance)
        {
            DisposeBackend(old);
        }
    }

    /// <summary>
    /// Gives up on the device: logs one warning (only the first time) and goes on silently. Play positions
    /// and ends keep being counted, so nothing in the game notices but the missing sound.
    /// </summary>
    public static void ReportDeviceFailure(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (!fellBack)
        {
            fellBack = true;
            Log.Warning($"Audio device unavailable ({exception.GetType().Name}: {exception.Message}); continuing without sound.");
        }

        if (backend == SilentAudioBackend.Instance)
        {
            return;
        }

        var failed = backend;
        backend = SilentAudioBackend.Instance;
        foreach (var voice in voices)
        {
            Dispose(voice.Device);
            voice.Device = SilentAudioBackend.Voice;
        }

        DisposeBackend(failed);
    }

    /// <summary>
    /// Announces that <paramref name="clip"/> may play soon. A sound device needs the samples of a clip that is
    /// rendered on demand, so it starts making them on a worker thread and the first play does not wait; the
    /// silent backend needs none, so on a machine without sound a long piece costs no memory until a device
    /// arrives, which then makes what was announced.
    /// </summary>
    public static void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.IsRendered || announced.Contains(clip))
        {
            return;
        }

        announced.Add(clip);
        RenderAhead(clip);
    }

    internal static AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        AttachToEngine();
        var voice = new AudioVoice(source, clip, oneShot, volumeScale);
        voices.Add(voice);
        Attach(voice);
        return voice;
    }

    internal static void Pause(AudioVoice voice)
    {
        if (voice.Finished || voice.Paused)
        {
            return;
        }

        voice.Paused = true;
        Call(voice, static d => d.Pause());
    }

    internal static void Resume(AudioVoice voice)
    {
        if (voice.Finished || !voice.Paused)
        {
            return;
        }

        voice.Paused = false;
        Call(voice, static d => d.Resume());
    }

    internal static void Stop(AudioVoice voice)
    {
        if (voice.Finished)
        {
            return;
        }

        voice.Finished = true;
        voices.Remove(voice);
        Call(voice, static d => d.Stop());
        Dispose(voice.Device);
    }

    /// <summary>One frame of playback; the engine raises it at the start of each frame.</summary>
    internal static void Tick()
    {
        if (voices.Count == 0)
        {
            return;
        }

        var step = (double)Time.unscaledDeltaTime;
        tickVoices.Clear();
        tickVoices.AddRange(voices);
        for (var i = 0; i < tickVoices.Count; i++)
        {
            var voice = tickVoices[i];
            if (voice.Finished || voice.Paused)
            {
                continue;
            }

            var wrapped = false;
            voice.Position += step;
            var length = voice.Clip.LengthSeconds;
            if (voice.Position >= length)
            {
                if (voice.Loop)
                {
                    voice.Position %= length;
                    wrapped = true;
                }
                else
                {
                    Stop(voice);
                    voice.Source.OnVoiceFinished(voice);
                    continue;
                }
            }

            try
            {
                voice.Device.Update(voice.EffectiveVolume, voice.Loop, wrapped);
            }
            catch (Exception exception)
            {
                ReportDeviceFailure(exception);
            }
        }

        tickVoices.Clear();
    }

    private static void RenderAhead(AudioClip clip)
    {
        if (backend != SilentAudioBackend.Instance)
        {
            clip.RenderInBackground();
        }
    }

    private static void Attach(AudioVoice voice)
    {
        try
        {
            voice.Device = backend.CreateVoice(voice.Clip);
            if (!voice.Paused)
            {
                voice.Device.Play(voice.Loop, voice.EffectiveVolume);
            }
        }
        catch (Exception exception)
        {
            ReportDeviceFailure(exception);
            voice.Device = SilentAudioBackend.Voice;
        }
    }

    private static void Call(AudioVoice voice, Action<IAudioVoice> call)
    {
        try
        {
            call(voice.Device);
        }
        catch (Exception exception)
        {
            ReportDeviceFailure(exception);
        }
    }

    private static void Dispose(IAudioVoice device)
    {
        try
        {
            device.Dispose();
        }
        catch (Exception exception)
        {
            ReportDeviceFailure(exception);
        }
    }

    private static void DisposeBackend(IAudioBackend old)
    {
        try
        {
            old.Dispose();
        }
        catch (Exception exception)
        {
            // The device is being let go of anyway; a failure to close it changes nothing for the game.
            Log.Info($"Audio backend '{old.Name}' did not close cleanly: {exception.Message}");
        }
    }

    private static void AttachToEngine()
    {
        var engine = EngineRuntime.Current;
        if (engine == attachedEngine)
        {
            return;
        }

        if (attachedEngine is not null)
        {
            attachedEngine.InputPhase -= Tick;
        }

        attachedEngine = engine;
        if (engine is not null)
        {
            engine.InputPhase += Tick;
        }
    }

    private static void Reset()
    {
        foreach (var voice in voices.ToArray())
        {
            voice.Finished = true;
            Dispose(voice.Device);
        }

        voices.Clear();
        announced.Clear();
        if (attachedEngine is not null)
        {
            attachedEngine.InputPhase -= Tick;
            attachedEngine = null;
        }

        if (backend != SilentAudioBackend.Instance)
        {
            DisposeBackend(backend);
            backend = SilentAudioBackend.Instance;
        }

        fellBack = false;
    }
}
