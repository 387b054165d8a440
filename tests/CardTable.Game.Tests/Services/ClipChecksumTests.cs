using System.Reflection;
using CardTable.Content.Audio;
using CardTable.Engine.Audio;

namespace CardTable.Game.Tests.Services;

/// <summary>
/// Every clip the game synthesises, pinned to what a sound device plays: the loudness (root mean square of the
/// 16-bit samples) of each eighth of the clip. A change in how a clip is made (buffers, order of mixing, when it is
/// rendered) must leave every figure as it was; a change that means to alter a sound updates its figures here on
/// purpose. The figures allow for a sample or two a unit apart, which another C library's sin or exp may give; a
/// note, a timbre or a level that changed moves them by far more.
/// </summary>
public sealed class ClipChecksumTests
{
    private const int Parts = 8;
    private const double Allowance = 0.05;

    public static TheoryData<string, double[]> Loudness => new()
    {
        { "notification_popup", [7424.364, 6890.094, 5232.408, 3890.91, 1293.143, 145.619, 12.314, 0.225] },
        { "error", [11159.967, 7662.673, 10926.615, 7420.507, 2862.011, 296.246, 23.963, 0.641] },
        { "deal_1", [3019.003, 1570.048, 486.759, 3748.037, 3025.385, 244.898, 5.152, 0] },
        { "deal_2", [3837.304, 2066.219, 628.924, 3117.08, 3379.137, 267.012, 5.417, 0] },
        { "deal_3", [4238.473, 2260.671, 737.894, 215.35, 4030.532, 282.651, 5.479, 0] },
        { "chip_1", [3591.549, 2194.407, 256.102, 3.785, 0, 0, 0, 0] },
        { "chip_2", [3728.329, 2111.874, 875.185, 13.876, 0.058, 0, 0, 0] },
        { "win", [5749.311, 6617.884, 4941.83, 2659.199, 2063.116, 881.496, 71.472, 4.147] },
        { "lose", [7086.601, 7308.003, 7250.509, 9202.755, 9188.732, 3670.191, 328.262, 15.188] },
        { GameClips.MenuMusic, [3304.379, 3269.88, 4085.171, 4426.668, 4626.115, 4671.345, 4780.544, 1394.02] },
        { GameClips.TableMusic, [3186.063, 3246.346, 3147.758, 3236.522, 3185.247, 3122.465, 3138.457, 1346.353] },
    };

    [Theory]
    [MemberData(nameof(Loudness))]
    public void A_clip_sounds_as_before(string id, double[] expected)
    {
        var measured = LoudnessByPart(DevicePcm(GameClips.Get(id)));

        for (var part = 0; part < Parts; part++)
        {
            Assert.True(Math.Abs(measured[part] - expected[part]) <= Allowance,
                $"{id}, eighth {part + 1}: loudness {measured[part]:F3}, was {expected[part]:F3}");
        }
    }

    // The engine's own conversion for sound devices, internal to it.
    private static byte[] DevicePcm(AudioClip clip)
        => (byte[])typeof(AudioClip).GetMethod("ToPcm16Bytes", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(clip, null)!;

    private static double[] LoudnessByPart(byte[] pcm)
    {
        var samples = pcm.Length / 2;
        var loudness = new double[Parts];
        for (var part = 0; part < Parts; part++)
        {
            var from = (int)((long)samples * part / Parts);
            var to = (int)((long)samples * (part + 1) / Parts);
            var sum = 0.0;
            for (var i = from; i < to; i++)
            {
                double value = (short)(pcm[2 * i] | (pcm[2 * i + 1] << 8));
                sum += value * value;
            }

            loudness[part] = Math.Sqrt(sum / Math.Max(1, to - from));
        }

        return loudness;
    }
}
