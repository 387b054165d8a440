using System.Collections.Concurrent;
using CardTable.Engine.Audio;

namespace CardTable.Content.Audio;

/// <summary>
/// Every clip of the game by id, synthesised on first request and kept for the run (clips never change,
/// so one copy serves every scene and every test).
/// </summary>
public static class GameClips
{
    public const string NotificationPopup = "notification_popup";
    public const string Error = "error";
    public const string MenuMusic = "music_menu";
    public const string TableMusic = "music_table";

    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal)
    {
        [NotificationPopup] = () => Effect(NotificationPopup, SoundEffectSynth.NotificationPopup()),
        [Error] = () => Effect(Error, SoundEffectSynth.Error()),
        ["deal_1"] = () => Effect("deal_1", SoundEffectSynth.Deal(0)),
        ["deal_2"] = () => Effect("deal_2", SoundEffectSynth.Deal(1)),
        ["deal_3"] = () => Effect("deal_3", SoundEffectSynth.Deal(2)),
        ["chip_1"] = () => Effect("chip_1", SoundEffectSynth.Chip(0)),
        ["chip_2"] = () => Effect("chip_2", SoundEffectSynth.Chip(1)),
        ["win"] = () => Effect("win", SoundEffectSynth.Win()),
        ["lose"] = () => Effect("lose", SoundEffectSynth.Lose()),
        [MenuMusic] = () => new AudioClip(MenuMusic, MusicSynth.MenuTheme(), 1, MusicSynth.Rate),
        [TableMusic] = () => new AudioClip(TableMusic, MusicSynth.TableTheme(), 1, MusicSynth.Rate),
    };

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Made = new(StringComparer.Ordinal);

    /// <summary>The ids content files may name.</summary>
    public static IReadOnlyCollection<string> Ids => Recipes.Keys;

    public static bool Exists(string id) => id is not null && Recipes.ContainsKey(id);

    /// <summary>The clip of <paramref name="id"/>, made now if it was not yet.</summary>
    public static AudioClip Get(string id)
    {
        if (!Exists(id))
        {
            throw new KeyNotFoundException($"No clip is made under the id '{id}'.");
        }

        return Made.GetOrAdd(id, static key => new Lazy<AudioClip>(Recipes[key])).Value;
    }

    /// <summary>Makes every clip not made yet, several at a time; the music pieces take longest.</summary>
    public static void Preload() => Parallel.ForEach(Recipes.Keys, id => Get(id));

    private static AudioClip Effect(string id, float[] samples) => new(id, samples, 1, SoundEffectSynth.Rate);
}
