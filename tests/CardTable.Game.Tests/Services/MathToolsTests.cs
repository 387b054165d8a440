/*
 * Pins down both overloads of MathTools.FastApproximately, for single numbers and for vectors,
 * with the threshold itself counting as close.
 */
using System.Numerics;
using CardTable.Services;

namespace CardTable.Game.Tests.Services;

public sealed class MathToolsTests
{
    /// <summary>
    /// 98.75 and 100 are 1.25 apart, more than 1, so they are not close. A negative threshold fails
    /// even for equal numbers, as a distance is never below 0. NaN fails any such comparison, and
    /// infinity minus infinity is NaN.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.5f, 0.5f, true)]
    [InlineData(1.5f, 1.0f, 0.5f, true)]
    [InlineData(1.0f, 1.6f, 0.5f, false)]
    [InlineData(99f, 100f, 1f, true)]
    [InlineData(101f, 100f, 1f, true)]
    [InlineData(98.75f, 100f, 1f, false)]
    [InlineData(3f, 3f, 0f, true)]
    [InlineData(3f, 3f, -0.1f, false)]
    [InlineData(float.NaN, 1f, 10f, false)]
    [InlineData(1f, 1f, float.NaN, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, 1f, false)]
    public void Two_numbers_are_close_when_their_distance_is_at_most_the_threshold(float a, float b, float threshold, bool expected)
        => Assert.Equal(expected, MathTools.FastApproximately(a, b, threshold));

    /// <summary>
    /// The second row has a distance of about 0.87 but no component beyond 0.5, so it counts as
    /// close: components are compared, not the length.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool> Vectors => new()
    {
        { Vector3.Zero, Vector3.Zero, 0.5f, true },
        { Vector3.Zero, new Vector3(0.5f, -0.5f, 0.5f), 0.5f, true },
        { Vector3.Zero, new Vector3(0f, 0f, 0.6f), 0.5f, false },
        { Vector3.Zero, new Vector3(0.6f, 0f, 0f), 0.5f, false },
        { Vector3.One, Vector3.One, -1f, false },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Two_vectors_are_close_when_every_component_is(Vector3 a, Vector3 b, float threshold, bool expected)
        => Assert.Equal(expected, MathTools.FastApproximately(a, b, threshold));
}
