using CardTable.Engine.Audio;
using CardTable.Engine.Core;

namespace CardTable.Services;

/// <summary>
/// Background music by scene: takes the active scene's playlist when it starts and at every scene load and
/// unload, follows the current song on its own clock, and moves on within <see cref="timeInSecsForNextSong"/>
/// of a song's end. With <see cref="toggleOnGamePause"/> on, music plays only while the game state is
/// <see cref="GameState.Playing"/>.
/// </summary>
public sealed class MusicManager : Component
{
    /// <summary>Enables the debug lines of the log.</summary>
    public bool debugLogEnabled;

    /// <summary>The source the music plays on; when left empty, the audio source on the manager's own object.</summary>
    public AudioSource? audioSource;

    /// <summary>Plays only while the game state is <see cref="GameState.Playing"/>, paused otherwise.</summary>
    public bool toggleOnGamePause;

    /// <summary>Keeps the manager's object across scene switches.</summary>
    public bool keepOnLoad;

    /// <summary>How close, in seconds, the counted progress must come to a song's length to move on.</summary>
    public float timeInSecsForNextSong = 1.0f;

    /// <summary>The playlists by scene.</summary>
    public List<PlaylistByScene> playlistsByScenes = new();

    /// <summary>The current playlist: the chosen record's own list.</summary>
    public List<Song> playlist = new();

    public bool playlistLoop;

    public bool playlistShuffle;

    /// <summary>Set for good once a playlist without loop has played its last song.</summary>
    public bool playlistEnded;

    public int currentSongID;

    /// <summary>Length in seconds of the current song's clip.</summary>
    public float currentSongLength;

    /// <summary>How far the current song has played, counted on scaled game time while the source plays.</summary>
    public float currentSongProgress;

    private bool duplicate;
    private bool delegatesAttached;
    private bool warnedNoGameManager;

    /// <summary>The music manager; a destroyed one counts as unset.</summary>
    public static MusicManager? Instance => SingleInstances.Get<MusicManager>();

    /// <summary>Draws shuffled songs; replaceable so tests can fix the draws.</summary>
    internal Random Random { get; set; } = Random.Shared;

    public void SetupDelegates(bool add)
    {
        if (add && !delegatesAttached)
        {
            SceneManager.SceneLoaded += OnSceneLoaded;
            SceneManager.SceneUnloaded += OnSceneUnloaded;
            delegatesAttached = true;
        }
        else if (!add && delegatesAttached)
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
            SceneManager.SceneUnloaded -= OnSceneUnloaded;
            delegatesAttached = false;
        }
    }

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

    /// <summary>Plays song <see cref="currentSongID"/> from its start.</summary>
    public void Play()
    {
        LogDebug("MusicManager: Play called.");
        StopIfPlaying();
        if (currentSongID >= 0 && currentSongID < playlist.Count)
        {
            StartSong(currentSongID);
        }
        else
        {
            LogDebug("currentSongID == -1..");
        }
    }

    /// <summary>Plays a song drawn at random from its start.</summary>
    public void PlayShuffle()
    {
        StopIfPlaying();
        if (playlist.Count == 0)
        {
            return;
        }

        currentSongID = Random.Next(playlist.Count);
        StartSong(currentSongID);
    }

    /// <summary>Back to the top of the playlist.</summary>
    public void RestartPlay()
    {
        currentSongID = 0;
        if (playlistShuffle)
        {
            PlayShuffle();
        }
        else
        {
            Play();
        }
    }

    /// <summary>The per-frame follow-up of the current song.</summary>
    public void CheckPlaylistStatus()
    {
        if (playlist.Count == 0 || playlistEnded)
        {
            return;
        }

        if (audioSource is { isPlaying: true })
        {
            currentSongProgress += Time.deltaTime;
        }

        if (!MathTools.FastApproximately(currentSongProgress, currentSongLength, timeInSecsForNextSong))
        {
            return;
        }

        if (playlist.Count == 1)
        {
            // The source repeats a lone song by itself (or lets it end); only the count starts again.
            currentSongProgress = 0f;
            return;
        }

        // At or past the last song (a later, shorter playlist may leave the index beyond its end).
        if (currentSongID + 1 >= playlist.Count)
        {
            if (!playlistLoop)
            {
                audioSource?.Stop();
                playlistEnded = true;
                return;
            }

            currentSongID = playlistShuffle ? Random.Next(playlist.Count) : 0;
        }
        else
        {
            if (currentSongID >= 0)
            {
                playlist[currentSongID].alreadyPlayed = true;
            }

            currentSongID++;
        }

        Play();
    }

    /// <summary>Plays song <paramref name="_index"/> from its start; the next advance still goes on from <see cref="currentSongID"/>.</summary>
    public void PlayAtIndex(int _index)
    {
        if (_index >= 0 && _index < playlist.Count)
        {
            StopIfPlaying();
            StartSong(_index);
        }
        else
        {
            LogDebug("Index for Playlist out of bounds.");
        }
    }

    /// <summary>Plays the source: a paused song goes on.</summary>
    public void ResumePlay() => audioSource?.Play();

    public void Pause() => audioSource?.Pause();

    public void Stop()
    {
        StopIfPlaying();
        currentSongProgress = 0f;
        ResetPlaylist();
    }

    public void ResetPlaylist()
    {
        foreach (var song in playlist)
        {
            song.alreadyPlayed = false;
        }
    }

    /// <summary>Takes the playlist named <paramref name="_name"/> and plays one of its songs once, over what plays.</summary>
    public void PlayOnceByName(string _name)
    {
        var record = FindRecord(_name);
        if (record is null)
        {
            return;
        }

        Take(record);
        if (playlist.Count == 0)
        {
            return;
        }

        var song = playlist.Count == 1 ? playlist[0] : playlist[Random.Next(playlist.Count)];
        if (song?.audioClip is { } clip && audioSource is not null)
        {
            audioSource.loop = false;
            audioSource.PlayOneShot(clip);
        }
    }

    /// <summary>True when the current playlist is the very list of the active scene's record.</summary>
    public bool IsPlaylistForSceneLoaded()
    {
        var record = FindRecord(SceneManager.GetActiveScene().Name);
        return record is not null && ReferenceEquals(record.playlist, playlist);
    }

    public void Init() => LogDebug("MusicManager Init Called!!!");

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        LogDebug("MusicManager// OnSceneLoaded called.");
        if (TakeActiveScenePlaylist())
        {
            RestartPlay();
        }
    }

    public void OnSceneUnloaded(Scene scene)
    {
        LogDebug("MusicManager// OnSceneUnloaded called.");
        // While one scene replaces another the unloaded one may still be reported active; it plays no more,
        // and the loaded notification that follows takes the new scene's playlist.
        if (!SceneManager.GetActiveScene().IsLoaded)
        {
            return;
        }

        if (TakeActiveScenePlaylist())
        {
            RestartPlay();
        }
    }

    protected override void Awake()
    {
        // Without keepOnLoad a duplicate stays and plays on; with it, the duplicate goes.
        if (!SingleInstances.Claim(this, removeDuplicate: keepOnLoad, keepAcrossScenes: keepOnLoad) && keepOnLoad)
        {
            duplicate = true;
            return;
        }

        audioSource ??= GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (duplicate)
        {
            return;
        }

        if (audioSource is null)
        {
            Log.Warning($"MusicManager on '{GameObject.Name}' has no audio source: no music will play.");
        }

        SetupDelegates(true);
        TakeActiveScenePlaylist();
        if (playlist.Count > 0)
        {
            LogDebug("PlayList Count > 0");
            if (audioSource is { isPlaying: false })
            {
                if (playlistShuffle)
                {
                    PlayShuffle();
                }
                else
                {
                    Play();
                }
            }
        }
    }

    protected override void Update()
    {
        if (duplicate)
        {
            return;
        }

        CheckPlaylistStatus();
        if (toggleOnGamePause)
        {
            FollowGameState();
        }
    }

    protected override void OnDestroy()
    {
        SetupDelegates(false);
    }

    private void FollowGameState()
    {
        if (GameManager.Instance is not { IsAlive: true } gameManager)
        {
            if (!warnedNoGameManager)
            {
                warnedNoGameManager = true;
                Log.Warning("MusicManager: toggleOnGamePause is on but there is no GameManager; the music is left as it is.");
            }

            return;
        }

        if (audioSource is null)
        {
            return;
        }

        if (gameManager.gameState == GameState.Playing)
        {
            if (!audioSource.isPlaying)
            {
                audioSource.Play();
            }
        }
        else if (audioSource.isPlaying)
        {
            audioSource.Pause();
        }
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

    private void StartSong(int index)
    {
        if (audioSource is null)
        {
            return;
        }

        var clip = playlist[index]?.audioClip;
        audioSource.clip = clip;
        currentSongLength = clip?.length ?? 0f;
        currentSongProgress = 0f;
        audioSource.Play();
    }

    private void StopIfPlaying()
    {
        if (audioSource is { isPlaying: true })
        {
            audioSource.Stop();
        }
    }

    private void LogDebug(string line)
    {
        if (debugLogEnabled)
        {
            Log.Info(line);
        }
    }
}
