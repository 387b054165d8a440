using System.Runtime.CompilerServices;
using CardTable.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace CardTable.Engine.Desktop.Audio;

/// <summary>
/// Plays voices through MonoGame's sound effects (OpenAL). Each clip is turned into a 16-bit sound effect
/// once, on first use, and kept while the clip lives.
/// </summary>
internal sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> effects = new();
    private bool disposed;

    public string Name => "OpenAL";

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!effects.TryGetValue(clip, out var effect))
        {
            var channels = clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
            effect = new SoundEffect(clip.ToPcm16Bytes(), clip.frequency, channels) { Name = clip.name };
            effects.AddOrUpdate(clip, effect);
        }

        return new MonoGameVoice(effect.CreateInstance());
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var (_, effect) in effects)
        {
            effect.Dispose();
        }

        effects.Clear();
    }
}
