using CardTable.Engine.Audio;

namespace CardTable.Game.Tests.Overlay;

/// <summary>An audio backend that writes down the name of every clip it is asked to sound, and sounds nothing.</summary>
internal sealed class SoundRecorder : IAudioBackend
{
    private readonly List<string> played = new();

    public string Name => "sound recorder";

    /// <summary>The clips played so far, in order.</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>How often the clip of this name was played.</summary>
    public int Count(string clip) => played.Count(name => name == clip);

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        played.Add(clip.name);
        return new QuietVoice();
    }

    public void Dispose()
    {
    }

    private sealed class QuietVoice : IAudioVoice
    {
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
