using CardTable.Engine.Audio;

namespace CardTable.Content.Audio;

/// <summary>
/// The audio mixer, "audio/mixer.json": a tree of groups, each with a level in decibels and optionally the
/// name of the parameter that exposes that level. The settings store needs "Master", "Music", "Sounds" and
/// "Voice" exposed.
/// </summary>
public static class MixerContent
{
    public const string FileName = "audio/mixer.json";

    /// <summary>The parameters the game's code sets.</summary>
    public static readonly IReadOnlyList<string> RequiredParameters = ["Master", "Music", "Sounds", "Voice"];

    private static readonly string[] Fields = { "name", "groups" };
    private static readonly string[] GroupFields = { "name", "volume", "exposedParameter", "children" };

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static AudioMixer Load(string? folder = null) => ContentFile.Read(FileName, Read, folder);

    public static AudioMixer Read(ContentNode node)
    {
        node.ExpectObject(Fields);
        var mixer = new AudioMixer(node.ReadString("name"));
        var groups = node.ReadList("groups");
        if (groups.Count == 0)
        {
            throw node.Field("groups").Error("must hold at least one group");
        }

        foreach (var group in groups)
        {
            ReadGroup(group, mixer, parent: null);
        }

        foreach (var parameter in RequiredParameters)
        {
            if (!mixer.ExposedParameters.Contains(parameter))
            {
                throw node.Field("groups").Error($"must expose the parameter \"{parameter}\" on one of its groups");
            }
        }

        return mixer;
    }

    private static void ReadGroup(ContentNode node, AudioMixer mixer, AudioMixerGroup? parent)
    {
        node.ExpectObject(GroupFields);
        var name = node.ReadString("name");
        if (mixer.FindGroup(name) is not null)
        {
            throw node.Field("name").Error($"repeats the group name \"{name}\"");
        }

        var volume = node.ReadFloat("volume", Decibels.Floor, Decibels.Ceiling);
        var group = mixer.AddGroup(name, parent, volume);
        if (node.Element.TryGetProperty("exposedParameter", out _))
        {
            var parameter = node.ReadString("exposedParameter");
            if (mixer.ExposedParameters.Contains(parameter))
            {
                throw node.Field("exposedParameter").Error($"repeats the parameter \"{parameter}\"");
            }

            mixer.ExposeParameter(parameter, group);
        }

        foreach (var child in node.ReadList("children"))
        {
            ReadGroup(child, mixer, group);
        }
    }
}
