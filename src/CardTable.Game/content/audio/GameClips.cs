using System.Collections.Concurrent;
using CardTable.Engine.Audio;

namespace CardTable.Content.Audio;

/// <summary>
/// Every clip of the game by id, made on first request and kept for the run (clips never change, so one copy
/// serves every scene and every test). The effects are short and made at once; the music pieces are clips of a
/// known length whose samples are synthesised when first needed, or ahead of that on a worker thread when the music
/// manager announces them, and kept as 16-bit samples, half the size of the synthesiser's floats.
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
        [MenuMusic] = () => Music(MenuMusic, MusicSynth.MenuTheme),
        [TableMusic] = () => Music(TableMusic, MusicSynth.TableTheme),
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

    /// <summary>Samples in -1..1 as signed 16-bit samples, rounded, clipped at full scale.</summary>
    internal static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var scaled = samples[i] * 32767f;
            pcm[i] = float.IsNaN(scaled) ? (short)0 : (short)Math.Clamp(MathF.Round(scaled), -32768f, 32767f);
        }

        return pcm;
    }

    private static AudioClip Effect(string id, float[] samples) => new(id, samples, 1, SoundEffectSynth.Rate);

    private static AudioClip Music(string id, Func<float[]> synthesise)
        => new(id, 1, MusicSynth.Rate, MusicSynth.Length, () => ToPcm16(synthesise()));
}
