/*
 * Stands in for an audio backend in tests: CreateVoice hands out voices that play nothing and
 * append their Play, Pause, Resume, Stop and Dispose calls to one list on the backend, so order
 * can be checked across voices. Update stays out of that list and shows only in a voice's
 * LastVolume and Wraps.
 */
using CardTable.Engine.Audio;

namespace CardTable.Engine.Tests.Audio;

/// <summary>A backend that writes down what it is asked to do, and can be told to fail.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    public List<string> Calls { get; } = new();

    public List<RecordingVoice> Voices { get; } = new();

    /// <summary>Thrown by every <see cref="CreateVoice"/> while set.</summary>
    public Exception? FailWith { get; set; }

    public bool Disposed { get; private set; }

    public string Name => "recording";

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        // Thrown before a voice is made, so a failed call leaves Voices as it was.
        if (FailWith is not null)
        {
            throw FailWith;
        }

        var voice = new RecordingVoice(this, clip);
        Voices.Add(voice);
        return voice;
    }

    public void Dispose() => Disposed = true;

    public sealed class RecordingVoice(RecordingBackend backend, AudioClip clip) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;

        /// <summary>
        /// Stays at -1 until Play or Update passes a volume, which tells an untouched voice from
        /// one set to 0.
        /// </summary>
        public float LastVolume { get; private set; } = -1f;

        public int Wraps { get; private set; }

        public void Play(bool loop, float volume)
        {
            LastVolume = volume;
            backend.Calls.Add($"{Clip.name}.Play(loop={loop})");
        }

        public void Pause() => backend.Calls.Add($"{Clip.name}.Pause");

        public void Resume() => backend.Calls.Add($"{Clip.name}.Resume");

        public void Stop() => backend.Calls.Add($"{Clip.name}.Stop");

        public void Update(float volume, bool loop, bool wrapped)
        {
            LastVolume = volume;
            // Counts flagged updates only: true, false, true gives 2.
            if (wrapped)
            {
                Wraps++;
            }
        }

        public void Dispose() => backend.Calls.Add($"{Clip.name}.Dispose");
    }
}
