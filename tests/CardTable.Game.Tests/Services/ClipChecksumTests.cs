using System.Globalization;
using System.Reflection;
using CardTable.Content.Audio;
using CardTable.Engine.Audio;

namespace CardTable.Game.Tests.Services;

/// <summary>
/// Every clip the game synthesises, pinned to the last bit of what a sound device plays: a change in how a clip is made (buffers, order of
/// mixing, when it is rendered) must leave the sound exactly as it was. The sums were taken on Linux x64 (glibc's
/// sin, exp and pow); a change that means to alter a sound updates its sum here on purpose.
/// </summary>
public sealed class ClipChecksumTests
{
    public static TheoryData<string, string> Sums => new()
    {
        { "notification_popup", "629a5587674b4dce" },
        { "error", "f46581a6571c50bb" },
        { "deal_1", "b54f3a173e052d6a" },
        { "deal_2", "30b4150bf5ab2c52" },
        { "deal_3", "e7ac7486c0df0063" },
        { "chip_1", "7ec94c33ea79659a" },
        { "chip_2", "511253746c63ae97" },
        { "win", "370236154e47c9d9" },
        { "lose", "531878148a133d64" },
        { GameClips.MenuMusic, "2d63c2a4c72d7a5a" },
        { GameClips.TableMusic, "334c7b9b14f114b4" },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void A_clip_gives_the_same_samples_as_before(string id, string sum)
    {
        var clip = GameClips.Get(id);

        Assert.Equal(sum, Fnv1a(DevicePcm(clip)).ToString("x16", CultureInfo.InvariantCulture));
    }

    // The engine's own conversion for sound devices, internal to it.
    private static byte[] DevicePcm(AudioClip clip)
        => (byte[])typeof(AudioClip).GetMethod("ToPcm16Bytes", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(clip, null)!;

    // FNV-1a over the 16-bit samples a sound device is given: any changed sample changes the sum.
    private static ulong Fnv1a(byte[] pcm)
    {
        var hash = 14695981039346656037UL;
        foreach (var value in pcm)
        {
            hash = (hash ^ value) * 1099511628211UL;
        }

        return hash;
    }
}
