using CardTable.Engine.Audio;
using CardTable.Services;

namespace CardTable.Content.Audio;

/// <summary>
/// The music, "audio/music.json": the music manager's settings and one playlist per scene, each a list of
/// clip ids played in order.
/// </summary>
public static class MusicContent
{
    public const string FileName = "audio/music.json";

    private static readonly string[] Fields = { "outputAudioMixerGroup", "toggleOnGamePause", "keepOnLoad", "timeInSecsForNextSong", "playlistsByScenes" };
    private static readonly string[] PlaylistFields = { "sceneName", "playlist", "playlistLoop", "playlistShuffle" };

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static MusicSettings Load(AudioMixer mixer, string? folder = null, Func<string, AudioClip?>? clips = null)
        => ContentFile.Read(FileName, node => Read(node, mixer, clips ?? ClipLookup.Game), folder);

    public static MusicSettings Read(ContentNode node, AudioMixer mixer, Func<string, AudioClip?> clips)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(clips);
        node.ExpectObject(Fields);
        var group = ClipLookup.ReadGroup(node, "outputAudioMixerGroup", mixer);
        var toggle = node.ReadBool("toggleOnGamePause");
        var keep = node.ReadBool("keepOnLoad");
        // A window of zero would need the counted progress to hit the length exactly: songs would never advance.
        var window = node.ReadFloat("timeInSecsForNextSong", 0.01f, 60f);

        var playlists = new List<PlaylistByScene>();
        foreach (var item in node.ReadList("playlistsByScenes"))
        {
            item.ExpectObject(PlaylistFields);
            var scene = item.ReadString("sceneName");
            if (playlists.Exists(p => p.sceneName == scene))
            {
                throw item.Field("sceneName").Error($"repeats the scene \"{scene}\"");
            }

            var songs = item.ReadList("playlist").Select(id => new Song(ClipLookup.Read(id, clips), false)).ToList();
            if (songs.Count == 0)
            {
                throw item.Field("playlist").Error("must hold at least one clip id");
            }

            playlists.Add(new PlaylistByScene(scene, songs, item.ReadBool("playlistLoop"), item.ReadBool("playlistShuffle")));
        }

        return new MusicSettings(group, toggle, keep, window, playlists);
    }
}
