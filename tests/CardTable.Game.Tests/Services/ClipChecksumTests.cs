using System.Globalization;
using CardTable.Content.Audio;
using CardTable.Engine.Audio;

namespace CardTable.Game.Tests.Services;

/// <summary>
/// Every clip the game synthesises, pinned to the last bit: a change in how a clip is made (buffers, order of
/// mixing, when it is rendered) must leave the sound exactly as it was. The sums were taken on Linux x64 (glibc's
/// sin, exp and pow); a change that means to alter a sound updates its sum here on purpose.
/// </summary>
public sealed class ClipChecksumTests
{
    public static TheoryData<string, string> Sums => new()
    {
        { "notification_popup", "d23841909083eeae" },
        { "error", "ab0e815babd39ded" },
        { "deal_1", "3af2c1159962b21d" },
        { "deal_2", "88f17a3ecba026e5" },
        { "deal_3", "da701b89432929e2" },
        { "chip_1", "84c6bf1a13cf2545" },
        { "chip_2", "bccbfc042650fc47" },
        { "win", "28148c403336f537" },
        { "lose", "de1f5f1555636ab1" },
        { GameClips.MenuMusic, "cb1cd5683c8caa39" },
        { GameClips.TableMusic, "5d06f6ff11073ff4" },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void A_clip_gives_the_same_samples_as_before(string id, string sum)
    {
        var clip = GameClips.Get(id);
        var data = new float[clip.samples * clip.channels];
        Assert.True(clip.GetData(data, 0));

        Assert.Equal(sum, Fnv1a(data).ToString("x16", CultureInfo.InvariantCulture));
    }

    // FNV-1a over the samples' bits: any changed sample changes the sum.
    private static ulong Fnv1a(float[] samples)
    {
        var hash = 14695981039346656037UL;
        foreach (var sample in samples)
        {
            var bits = BitConverter.SingleToUInt32Bits(sample);
            for (var shift = 0; shift < 32; shift += 8)
            {
                hash = (hash ^ ((bits >> shift) & 0xFF)) * 1099511628211UL;
            }
        }

        return hash;
    }
}
