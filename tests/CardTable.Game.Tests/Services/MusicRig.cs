using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Services;

namespace CardTable.Game.Tests.Services;

/// <summary>
/// A music manager on a kept object with its own source, started in "mainMenu", for stepping through songs.
/// "loading" and "stage" have no playlist unless a test gives them one.
/// </summary>
internal sealed class MusicRig : IDisposable
{
    public const float Frame = 0.25f;

    public MusicRig(IEnumerable<PlaylistByScene> playlists, bool debugLog = false, bool toggleOnGamePause = false, Random? random = null)
    {
        Host = new HeadlessHost(
        [
            new SceneEntry("mainMenu", _ => { }),
            new SceneEntry("loading", _ => { }),
            new SceneEntry("gameScene", _ => { }),
            new SceneEntry("stage", _ => { }),
        ]);
        Host.LoadScene("mainMenu");
        var go = new GameObject("Music");
        go.SetActive(false);
        Source = go.AddComponent<AudioSource>();
        Manager = go.AddComponent<MusicManager>();
        Manager.keepOnLoad = true;
        Manager.debugLogEnabled = debugLog;
        Manager.toggleOnGamePause = toggleOnGamePause;
        Manager.playlistsByScenes = playlists.ToList();
        if (random is not null)
        {
            Manager.Random = random;
        }

        go.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public MusicManager Manager { get; }

    public AudioSource Source { get; }

    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    public static List<Song> Songs(params AudioClip[] clips) => clips.Select(c => new Song(c, false)).ToList();

    /// <summary>Frames of <see cref="Frame"/> seconds.</summary>
    public void Frames(int count) => Host.StepFrames(count, Frame);

    /// <summary>
    /// Runs frames until the manager moves on (its counted progress starts again, or the playlist ends); how many
    /// frames that took, or -1 when <paramref name="limit"/> frames went by without.
    /// </summary>
    public int FramesUntilNextSong(int limit = 2_000, float step = Frame)
    {
        for (var frames = 1; frames <= limit; frames++)
        {
            var progress = Manager.currentSongProgress;
            Host.Step(step);
            if (Manager.currentSongProgress < progress || Manager.playlistEnded)
            {
                return frames;
            }
        }

        return -1;
    }

    public void Dispose() => Host.Dispose();
}
