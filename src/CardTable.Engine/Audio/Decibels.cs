namespace CardTable.Engine.Audio;

/// <summary>
/// Conversions between linear amplitude and decibels, with the mixer's floor standing for silence, so that
/// neither minus infinity nor NaN ever reaches a mixer.
/// </summary>
public static class Decibels
{
    /// <summary>Levels at or below this are silence.</summary>
    public const float Floor = -80f;

    /// <summary>The loudest level a mixer parameter takes.</summary>
    public const float Ceiling = 20f;

    /// <summary>20 × log10(value) in single precision; 0, negative and NaN give <see cref="Floor"/>.</summary>
    public static float FromLinear(float value)
    {
        if (!(value > 0f))
        {
            return Floor;
        }

        var decibels = 20f * MathF.Log10(value);
        return decibels < Floor ? Floor : decibels;
    }

    /// <summary>10^(dB/20); at or below the floor (and for NaN) the gain is 0.</summary>
    public static float ToLinear(float decibels)
    {
        if (!(decibels > Floor))
        {
            return 0f;
        }

        return MathF.Pow(10f, decibels / 20f);
    }
}
