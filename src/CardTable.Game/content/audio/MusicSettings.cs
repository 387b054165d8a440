using CardTable.Engine.Audio;
using CardTable.Services;

namespace CardTable.Content.Audio;

/// <summary>What "audio/music.json" sets on the music manager and its source.</summary>
public sealed record MusicSettings(
    AudioMixerGroup OutputAudioMixerGroup,
    bool ToggleOnGamePause,
    bool KeepOnLoad,
    float TimeInSecsForNextSong,
    List<PlaylistByScene> PlaylistsByScenes);
