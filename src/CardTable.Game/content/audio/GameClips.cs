using CardTable.Engine.Audio;
using CardTable.Engine.Core;

namespace CardTable.Content.Audio;

/// <summary>
/// Every clip of the game by id, made on first request and kept for the run (clips never change, so one copy
/// serves every scene and every test). Each is a clip of a known length whose samples are synthesised when first
/// needed, or ahead of that on a worker thread when the sound or music service announces it to a sound device,
/// and kept as 16-bit samples, half the size of the synthesiser's floats.
/// </summary>
public static class GameClips
{
    public const string NotificationPopup = "notification_popup";
    public const string Error = "error";
    public const string MenuMusic = "music_menu";
    public const string TableMusic = "music_table";

    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal)
    {
        [NotificationPopup] = () => Effect(NotificationPopup, SoundEffectSynth.ChimeLength, SoundEffectSynth.NotificationPopup),
        [Error] = () => Effect(Error, SoundEffectSynth.ChimeLength, SoundEffectSynth.Error),
        ["deal_1"] = () => Effect("deal_1", SoundEffectSynth.DealLength(0), () => SoundEffectSynth.Deal(0)),
        ["deal_2"] = () => Effect("deal_2", SoundEffectSynth.DealLength(1), () => SoundEffectSynth.Deal(1)),
        ["deal_3"] = () => Effect("deal_3", SoundEffectSynth.DealLength(2), () => SoundEffectSynth.Deal(2)),
        ["chip_1"] = () => Effect("chip_1", SoundEffectSynth.ChipLength, () => SoundEffectSynth.Chip(0)),
        ["chip_2"] = () => Effect("chip_2", SoundEffectSynth.ChipLength, () => SoundEffectSynth.Chip(1)),
        ["win"] = () => Effect("win", SoundEffectSynth.WinLength, SoundEffectSynth.Win),
        ["lose"] = () => Effect("lose", SoundEffectSynth.LoseLength, SoundEffectSynth.Lose),
        [MenuMusic] = () => Rendered(MenuMusic, MusicSynth.Rate, MusicSynth.Length, MusicSynth.MenuTheme),
        [TableMusic] = () => Rendered(TableMusic, MusicSynth.Rate, MusicSynth.Length, MusicSynth.TableTheme),
    };

    // Tests ask from several threads; describing a clip is quick, so one lock serves.
    private static readonly LockedCache<string, AudioClip> Made = new(StringComparer.Ordinal);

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

        return Made.GetOrAdd(id, static id => Recipes[id]());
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

    private static AudioClip Effect(string id, int samples, Func<float[]> synthesise)
        => Rendered(id, SoundEffectSynth.Rate, samples, synthesise);

    // Kept as the 16-bit samples a sound device is given, which the device would have made of the floats anyway.
    private static AudioClip Rendered(string id, int rate, int samples, Func<float[]> synthesise)
        => new(id, 1, rate, samples, () => ToPcm16(synthesise()));
}
