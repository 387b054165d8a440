/*
 * Checks how mixer groups combine their levels and how exposed parameters set and read them. Most
 * tests start from Build, which makes a Master group with two children, Music and Sounds, each
 * exposed under its own name. Levels go in as decibels through the mixer and are compared with the
 * linear loudness or the stored level of the groups.
 */
using CardTable.Engine.Audio;

namespace CardTable.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private static (AudioMixer Mixer, AudioMixerGroup Master, AudioMixerGroup Music, AudioMixerGroup Sounds) Build()
    {
        var mixer = new AudioMixer("main");
        var master = mixer.AddGroup("Master");
        var music = mixer.AddGroup("Music", master);
        var sounds = mixer.AddGroup("Sounds", master);
        mixer.ExposeParameter("Master", master);
        mixer.ExposeParameter("Music", music);
        mixer.ExposeParameter("Sounds", sounds);
        return (mixer, master, music, sounds);
    }

    /// <summary>
    /// Linear gains multiply along the chain, which equals adding decibels: -6.0206 dB is a gain of
    /// 0.5, so two such levels give 0.5 × 0.5 = 0.25, and +6.0206 with -6.0206 gives 2 × 0.5 = 1. A
    /// floor anywhere in the chain makes the product zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, 0f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0.25f)]
    [InlineData(0f, -20f, 0.1f)]
    [InlineData(6.0206f, -6.0206f, 1f)]
    [InlineData(Decibels.Floor, 0f, 0f)]
    [InlineData(0f, Decibels.Floor, 0f)]
    public void A_group_sounds_at_the_product_of_its_chain(float masterDb, float musicDb, float expected)
    {
        var (mixer, master, music, sounds) = Build();

        Assert.True(mixer.SetFloat("Master", masterDb));
        Assert.True(mixer.SetFloat("Music", musicDb));

        Assert.Equal(expected, music.Loudness, 4);
        // Sounds keeps its initial gain of 1, so it follows Master alone; the level of its sibling
        // Music must not leak into it or up into Master.
        Assert.Equal(Decibels.ToLinear(masterDb), sounds.Loudness, 4);
        Assert.Equal(Decibels.ToLinear(masterDb), master.Loudness, 4);
    }

    [Theory]
    [InlineData(-12f, -12f)]
    [InlineData(-80f, -80f)]
    [InlineData(-500f, Decibels.Floor)]
    [InlineData(float.NegativeInfinity, Decibels.Floor)]
    [InlineData(40f, Decibels.Ceiling)]
    public void Levels_are_kept_between_floor_and_ceiling(float set, float expected)
    {
        var (mixer, _, music, _) = Build();

        // Out-of-range levels, even negative infinity, are accepted and clamped, so SetFloat still
        // returns true.
        Assert.True(mixer.SetFloat("Music", set));

        Assert.True(mixer.GetFloat("Music", out var read));
        Assert.Equal(expected, read);
        Assert.Equal(expected, music.VolumeDecibels);
    }

    [Fact]
    public void Unknown_names_and_NaN_are_refused_and_change_nothing()
    {
        var (mixer, _, _, _) = Build();
        mixer.SetFloat("Music", -10f);

        Assert.False(mixer.SetFloat("Voice", -3f));
        // Parameter names are case-sensitive, so this does not reach "Music".
        Assert.False(mixer.SetFloat("music", -3f));
        Assert.False(mixer.SetFloat("Music", float.NaN));
        Assert.False(mixer.GetFloat("Voice", out var missing));

        Assert.Equal(0f, missing);
        Assert.True(mixer.GetFloat("Music", out var music));
        Assert.Equal(-10f, music);
    }

    [Fact]
    public void Names_of_groups_and_parameters_are_unique_and_groups_stay_in_their_mixer()
    {
        var (mixer, master, _, _) = Build();
        var other = new AudioMixer("other");

        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music", master));
        Assert.Throws<ArgumentException>(() => mixer.ExposeParameter("Music", master));
        // The names "Child" and "Master" are still free in the other mixer, so only the foreign
        // group can cause these two exceptions.
        Assert.Throws<ArgumentException>(() => other.AddGroup("Child", master));
        Assert.Throws<ArgumentException>(() => other.ExposeParameter("Master", master));
    }
}
