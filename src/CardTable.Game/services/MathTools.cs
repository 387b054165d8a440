using System.Numerics;

namespace CardTable.Services;

/// <summary>Small numeric helpers.</summary>
public static class MathTools
{
    /// <summary>
    /// True when |a − b| ≤ threshold in single precision; the threshold itself counts. A negative threshold,
    /// or a difference or threshold that is not a number, gives false.
    /// </summary>
    public static bool FastApproximately(float a, float b, float threshold) => MathF.Abs(a - b) <= threshold;

    /// <summary>The float form for each of x, y and z.</summary>
    public static bool FastApproximately(Vector3 a, Vector3 b, float threshold)
        => FastApproximately(a.X, b.X, threshold)
        && FastApproximately(a.Y, b.Y, threshold)
        && FastApproximately(a.Z, b.Z, threshold);
}
