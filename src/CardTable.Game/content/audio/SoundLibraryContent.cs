using CardTable.Engine.Audio;
using CardTable.Services;

namespace CardTable.Content.Audio;

/// <summary>
/// The sound library, "audio/sounds.json": the mixer group its own source plays through, and the named sounds
/// with their clip ids (several ids are variants picked at random). The overlay's "notification_popup" and
/// "error" must be there.
/// </summary>
public static class SoundLibraryContent
{
    public const string FileName = "audio/sounds.json";

    /// <summary>The sounds the game's code plays by name.</summary>
    public static readonly IReadOnlyList<string> RequiredSounds = ["notification_popup", "error"];

    private static readonly string[] Fields = { "outputAudioMixerGroup", "sounds" };
    private static readonly string[] SoundFields = { "name", "audioClips" };

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static SoundLibrary Load(AudioMixer mixer, string? folder = null, Func<string, AudioClip?>? clips = null)
        => ContentFile.Read(FileName, node => Read(node, mixer, clips ?? ClipLookup.Game), folder);

    public static SoundLibrary Read(ContentNode node, AudioMixer mixer, Func<string, AudioClip?> clips)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(clips);
        node.ExpectObject(Fields);
        var library = new SoundLibrary { outputAudioMixerGroup = ClipLookup.ReadGroup(node, "outputAudioMixerGroup", mixer) };
        foreach (var item in node.ReadList("sounds"))
        {
            item.ExpectObject(SoundFields);
            var name = item.ReadString("name");
            if (library.sounds.Exists(s => s.name == name))
            {
                throw item.Field("name").Error($"repeats the sound name \"{name}\"");
            }

            var ids = item.ReadList("audioClips");
            if (ids.Count == 0)
            {
                throw item.Field("audioClips").Error("must hold at least one clip id");
            }

            library.sounds.Add(new SoundLibrary.Sound(name, ids.Select(id => (AudioClip?)ClipLookup.Read(id, clips)).ToList()));
        }

        foreach (var required in RequiredSounds)
        {
            if (!library.sounds.Exists(s => s.name == required))
            {
                throw node.Field("sounds").Error($"must hold the sound \"{required}\", which the game plays");
            }
        }

        return library;
    }
}
