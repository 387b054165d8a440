namespace CardTable.Engine.Audio;

/// <summary>
/// Renders nothing. Play positions, looping and ends are counted by the audio system on the frame clock
/// exactly as for a device, so the game behaves the same with or without a sound card.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    private SilentAudioBackend()
    {
    }

    public string Name => "silent";

    internal static IAudioVoice Voice => SilentVoice.Instance;

    public IAudioVoice CreateVoice(AudioClip clip) => SilentVoice.Instance;

    public void Dispose()
    {
    }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();

        public void Play(bool loop, float volume)
        {
        }

        public void Pause()
        {
        }

        public void Resume()
        {
        }

        public void Stop()
        {
        }

        public void Update(float volume, bool loop, bool wrapped)
        {
        }

        public void Dispose()
        {
        }
    }
}
