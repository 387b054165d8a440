/*
 * Checks the conversion between linear gain and decibels in both directions, and then as a round
 * trip. The floor stands for silence: inputs without a usable logarithm map to it, and it maps
 * back to a gain of zero.
 */
using CardTable.Engine.Audio;

namespace CardTable.Engine.Tests.Audio;

public sealed class DecibelsTests
{
    /// <summary>
    /// The level is 20 × log10(linear), so 0.1 gives -20. The input 0.000001 would give -120 and is
    /// raised to the floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.25f, -12.0412f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(2f, 6.0206f)]
    // No finite level for silence: the floor stands in for it.
    [InlineData(0f, Decibels.Floor)]
    [InlineData(-0.5f, Decibels.Floor)]
    [InlineData(0.000001f, Decibels.Floor)]
    [InlineData(float.NaN, Decibels.Floor)]
    public void Linear_values_become_decibels_with_silence_at_the_floor(float linear, float expected)
    {
        var decibels = Decibels.FromLinear(linear);

        Assert.True(float.IsFinite(decibels));
        Assert.Equal(expected, decibels, 3);
    }

    /// <summary>
    /// The gain is 10^(dB / 20), so 20 dB gives 10. The -79.9 row shows that a level just above the
    /// floor is still faintly audible, not cut to zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-79.9f, 0.000101158f)]
    [InlineData(Decibels.Floor, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_become_gain_with_the_floor_and_below_silent(float decibels, float expected)
        => Assert.Equal(expected, Decibels.ToLinear(decibels), 5);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(0.3f)]
    [InlineData(0.001f)]
    public void A_slider_value_survives_the_trip_through_decibels(float linear)
        => Assert.Equal(linear, Decibels.ToLinear(Decibels.FromLinear(linear)), 4);
}
