using CardTable.Engine.Audio;

namespace CardTable.Services;

/// <summary>One song of a playlist.</summary>
public sealed class Song
{
    /// <summary>The song's clip.</summary>
    public AudioClip? audioClip;

    /// <summary>Set when the music manager moves on from this song; nothing reads it.</summary>
    public bool alreadyPlayed;

    public Song(AudioClip? _audioClip, bool _alreadyPlayed)
    {
        audioClip = _audioClip;
        alreadyPlayed = _alreadyPlayed;
    }
}
