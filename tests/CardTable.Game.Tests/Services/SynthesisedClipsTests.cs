/*
 * Checks the clips that GameClips hands out by id: which ids exist, how long and loud each clip
 * is, how its edges sound, and that synthesis repeats itself sample for sample. The theories draw
 * their ids from the two lists below, and the first test holds the union of those lists equal to
 * GameClips.Ids. A new clip therefore has to join one of the lists, and so comes under that
 * group's checks.
 */
using CardTable.Content.Audio;
using CardTable.Engine.Audio;

namespace CardTable.Game.Tests.Services;

public sealed class SynthesisedClipsTests
{
    private static readonly string[] Effects = ["notification_popup", "error", "deal_1", "deal_2", "deal_3", "chip_1", "chip_2", "win", "lose"];
    private static readonly string[] Music = [GameClips.MenuMusic, GameClips.TableMusic];

    public static TheoryData<string> EffectIds => new(Effects);

    public static TheoryData<string> MusicIds => new(Music);

    private static float[] Samples(AudioClip clip)
    {
        // One value for each channel of each sample, so the buffer takes the whole clip from
        // offset 0.
        var data = new float[clip.samples * clip.channels];
        Assert.True(clip.GetData(data, 0));
        return data;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        // Starting from 0 makes an empty span silent rather than an error.
        var peak = 0f;
        foreach (var value in samples)
        {
            peak = Math.Max(peak, Math.Abs(value));
        }

        return peak;
    }

    [Fact]
    public void Every_clip_id_makes_a_clip_of_that_name_and_only_those_ids_exist()
    {
        // Both sides are sorted, so order is free, but a missing, extra or repeated id fails.
        Assert.Equal(Effects.Concat(Music).Order(), GameClips.Ids.Order());
        Assert.All(GameClips.Ids, id => Assert.Equal(id, GameClips.Get(id).name));
        Assert.Throws<KeyNotFoundException>(() => GameClips.Get("applause"));
    }

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void An_effect_is_short_audible_unclipped_and_starts_and_ends_in_silence(string id)
    {
        var clip = GameClips.Get(id);
        var samples = Samples(clip);

        Assert.InRange(clip.length, 0.05f, 2f);
        Assert.InRange(Peak(samples), 0.2f, 1f);
        // Compared to three decimals, so a value such as 0.0004 still counts as silence.
        Assert.Equal(0f, samples[0], 3);
        Assert.Equal(0f, samples[^1], 3);
    }

    [Theory]
    [MemberData(nameof(MusicIds))]
    public void A_music_loop_lasts_at_least_30_seconds_and_joins_its_end_to_its_start_without_a_jump(string id)
    {
        var clip = GameClips.Get(id);
        var samples = Samples(clip);

        Assert.True(clip.length >= 30f, $"{id} lasts {clip.length} s");
        Assert.InRange(Peak(samples), 0.2f, 1f);

        // Played as a loop, the step from the last sample to the first is no bigger than any step inside.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        }

        var seam = Math.Abs(samples[0] - samples[^1]);
        // The fixed limit of 0.01 is needed too: in a loop with large steps inside, a clearly
        // audible seam could pass the first test alone.
        Assert.True(seam <= largestStep && seam < 0.01f, $"{id}: the seam jumps {seam}");
    }

    [Theory]
    [MemberData(nameof(MusicIds))]
    public void A_music_loop_is_silent_in_its_last_second_so_a_playlist_moving_on_a_second_early_cuts_nothing(string id)
    {
        var clip = GameClips.Get(id);
        var samples = Samples(clip);

        // The extra 0.05 s is a margin over the second that the playlist skips.
        var lastSecond = (int)(1.05f * clip.frequency);
        Assert.True(Peak(samples.AsSpan(samples.Length - lastSecond)) < 0.001f);
    }

    [Fact]
    public void Synthesis_gives_the_same_samples_every_time_and_different_variants()
    {
        Assert.Equal(SoundEffectSynth.Deal(1), SoundEffectSynth.Deal(1));
        // The music is kept as 16-bit samples.
        Assert.Equal(GameClips.ToPcm16(MusicSynth.TableTheme()).Select(s => s / 32768f), Samples(GameClips.Get(GameClips.TableMusic)));
        // Variants that came out identical would make the numbered ids pointless.
        Assert.NotEqual(Samples(GameClips.Get("deal_1")), Samples(GameClips.Get("deal_2")));
        Assert.NotEqual(Samples(GameClips.Get("chip_1")), Samples(GameClips.Get("chip_2")));
    }
}
