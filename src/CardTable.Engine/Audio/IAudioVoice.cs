namespace CardTable.Engine.Audio;

/// <summary>
/// A backend's rendering of one playing clip. The audio system keeps the play position and decides when a
/// voice starts, pauses, wraps and ends; the voice only makes (or does not make) the sound. Any call may
/// throw when the device fails; the audio system then falls back to the silent backend.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the clip's first frame.</summary>
    void Play(bool loop, float volume);

    void Pause();

    void Resume();

    void Stop();

    /// <summary>
    /// Called once per frame while the voice plays: the effective volume (0..1), whether the clip repeats now,
    /// and whether the counted position has just wrapped round to the clip's start.
    /// </summary>
    void Update(float volume, bool loop, bool wrapped);
}
