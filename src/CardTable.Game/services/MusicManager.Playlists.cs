using CardTable.Engine.Core;

namespace CardTable.Services;

// Playlists: finding and taking the playlist of a scene or of a name.
public sealed partial class MusicManager
{
    public void LoadPlaylistBasedOnScene() => TakeActiveScenePlaylist();

    public void LoadPlaylistBasedOnName(string _name)
    {
        LogDebug($"MusicManager// Playlist.Count = {playlist.Count}");
        var record = FindRecord(_name);
        if (record is not null)
        {
            Take(record);
        }
    }

    /// <summary>True when the current playlist is the very list of the active scene's record.</summary>
    public bool IsPlaylistForSceneLoaded()
    {
        var record = FindRecord(SceneManager.GetActiveScene().Name);
        return record is not null && ReferenceEquals(record.playlist, playlist);
    }

    /// <summary>Takes the active scene's playlist; false when the scene has none.</summary>
    private bool TakeActiveScenePlaylist()
    {
        var sceneName = SceneManager.GetActiveScene().Name;
        LogDebug($"MusicManager// Playlist.Count = {playlist.Count}");
        LogDebug($"MusicManager// SceneName:{sceneName}");
        var record = FindRecord(sceneName);
        if (record is null)
        {
            return false;
        }

        Take(record);
        return true;
    }

    private PlaylistByScene? FindRecord(string name)
        => playlistsByScenes.Find(r => r is not null && string.Equals(r.sceneName, name, StringComparison.Ordinal));

    private void Take(PlaylistByScene record)
    {
        playlist = record.playlist;
        playlistLoop = record.playlistLoop;
        playlistShuffle = record.playlistShuffle;
        if (audioSource is not null)
        {
            // A lone song is repeated by the source itself; several songs are followed by the manager.
            audioSource.loop = playlistLoop && playlist.Count == 1;
        }
    }
}
