namespace CardTable.Services;

/// <summary>The songs one scene plays, in order.</summary>
public sealed class PlaylistByScene
{
    /// <summary>The scene this playlist belongs to, matched exactly.</summary>
    public string sceneName;

    /// <summary>The songs in playing order.</summary>
    public List<Song> playlist;

    /// <summary>After the last song, start again.</summary>
    public bool playlistLoop;

    /// <summary>Start with a random song, and take a random one at each wrap.</summary>
    public bool playlistShuffle;

    public PlaylistByScene(string _sceneName, List<Song> _playlist, bool _playlistLoop, bool _playlistShuffle)
    {
        sceneName = _sceneName ?? string.Empty;
        playlist = _playlist ?? new List<Song>();
        playlistLoop = _playlistLoop;
        playlistShuffle = _playlistShuffle;
    }
}
