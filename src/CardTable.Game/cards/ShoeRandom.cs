using System.Numerics;
using System.Security.Cryptography;

namespace CardTable.Cards;

/// <summary>
/// The shoe's generator: xoshiro256** (fast, 256 bits of state) with Lemire's multiply-and-reject bounded draw,
/// so every value of a range is equally likely. A deal shuffles hundreds of cards, so <see cref="System.Random"/>
/// would be most of the cost of a round.
/// </summary>
public sealed class ShoeRandom
{
    private ulong s0;
    private ulong s1;
    private ulong s2;
    private ulong s3;

    /// <summary>Seeded from the system's secure source, so shuffles differ from run to run.</summary>
    public ShoeRandom()
    {
        Span<ulong> state = stackalloc ulong[4];
        do
        {
            RandomNumberGenerator.Fill(System.Runtime.InteropServices.MemoryMarshal.AsBytes(state));
        }
        while ((state[0] | state[1] | state[2] | state[3]) == 0);

        (s0, s1, s2, s3) = (state[0], state[1], state[2], state[3]);
    }

    /// <summary>A repeatable sequence, for tests and measurements.</summary>
    public ShoeRandom(ulong seed)
    {
        // SplitMix64 spreads one word over the whole state and never yields the all-zero state.
        s0 = SplitMix(ref seed);
        s1 = SplitMix(ref seed);
        s2 = SplitMix(ref seed);
        s3 = SplitMix(ref seed);
    }

    public ulong NextUInt64()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 45);
        return result;
    }

    /// <summary>A uniformly distributed integer in [0, <paramref name="range"/>); <paramref name="range"/> must be at least 1.</summary>
    public uint NextBelow(uint range)
    {
        if (range == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(range), "A draw needs a range of at least one value.");
        }

        // The high word of draw × range is the result. Low words below 2^64 mod range belong to values that
        // would come up once more often than the others, so those draws are taken again.
        var high = Math.BigMul(NextUInt64(), range, out var low);
        if (low < range)
        {
            var threshold = (0UL - range) % range;
            while (low < threshold)
            {
                high = Math.BigMul(NextUInt64(), range, out low);
            }
        }

        return (uint)high;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
