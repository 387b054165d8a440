namespace CardTable.Engine.Audio;

/// <summary>Where sound goes: a device, or nowhere.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>For the log.</summary>
    string Name { get; }

    /// <summary>A voice for <paramref name="clip"/>, not yet playing. May throw when the device fails.</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}
