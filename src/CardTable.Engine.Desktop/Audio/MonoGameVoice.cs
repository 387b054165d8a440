using CardTable.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace CardTable.Engine.Desktop.Audio;

/// <summary>One sound effect instance, driven by the engine's audio system.</summary>
internal sealed class MonoGameVoice : IAudioVoice
{
    private readonly SoundEffectInstance instance;
    private bool refused;

    public MonoGameVoice(SoundEffectInstance instance) => this.instance = instance;

    public void Play(bool loop, float volume)
    {
        instance.IsLooped = loop;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        try
        {
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one stays silent, the others and the device are fine.
            refused = true;
        }
    }

    public void Pause()
    {
        if (!refused)
        {
            instance.Pause();
        }
    }

    public void Resume()
    {
        if (!refused)
        {
            instance.Resume();
        }
    }

    public void Stop()
    {
        if (!refused)
        {
            instance.Stop();
        }
    }

    public void Update(float volume, bool loop, bool wrapped)
    {
        if (refused)
        {
            return;
        }

        var clamped = Math.Clamp(volume, 0f, 1f);
        if (instance.Volume != clamped)
        {
            instance.Volume = clamped;
        }

        // Looping only takes effect when an instance starts: a clip set to loop after it began has ended on
        // the device when the counted position wraps, so start it again there.
        if (wrapped && instance.State == SoundState.Stopped)
        {
            instance.IsLooped = loop;
            instance.Play();
        }
    }

    public void Dispose() => instance.Dispose();
}
