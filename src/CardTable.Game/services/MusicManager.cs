using CardTable.Engine.Audio;
using CardTable.Engine.Core;

namespace CardTable.Services;

/// <summary>
/// Background music by scene: takes the active scene's playlist when it starts and at every scene load and
/// unload, follows the current song on its own clock, and moves on within <see cref="timeInSecsForNextSong"/>
/// of a song's end. With <see cref="toggleOnGamePause"/> on, music plays only while the game state is
/// <see cref="GameState.Playing"/>.
/// </summary>
public sealed partial class MusicManager : Component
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
        // The first music heard is the start scene's, or, on a screen without music, the first playlist's.
        if (!TakeActiveScenePlaylist() && playlistsByScenes.Find(r => r is not null) is { } first)
        {
            PrepareOpeners(first);
        }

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

    private void LogDebug(string line)
    {
        if (debugLogEnabled)
        {
            Log.Info(line);
        }
    }
}
