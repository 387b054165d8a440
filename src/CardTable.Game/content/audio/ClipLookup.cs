using CardTable.Engine.Audio;

namespace CardTable.Content.Audio;

/// <summary>Reads a clip id of a content file into the clip the game makes under it.</summary>
internal static class ClipLookup
{
    public static AudioClip Read(ContentNode node, Func<string, AudioClip?> clips)
    {
        if (node.Element.ValueKind != System.Text.Json.JsonValueKind.String || string.IsNullOrWhiteSpace(node.Element.GetString()))
        {
            throw node.Error("must be the id of a clip, as a text");
        }

        var id = node.Element.GetString()!;
        return clips(id) ?? throw node.Error($"names no clip the game makes: \"{id}\" (known: {string.Join(", ", GameClips.Ids)})");
    }

    public static AudioMixerGroup ReadGroup(ContentNode node, string field, AudioMixer mixer)
    {
        var name = node.ReadString(field);
        return mixer.FindGroup(name)
            ?? throw node.Field(field).Error($"names no group of the mixer \"{mixer.name}\": \"{name}\" (groups: {string.Join(", ", mixer.Groups.Select(g => g.name))})");
    }

    /// <summary>The game's own clips, made on first use.</summary>
    public static AudioClip? Game(string id) => GameClips.Exists(id) ? GameClips.Get(id) : null;
}
