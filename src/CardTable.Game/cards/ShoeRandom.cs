using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
            RandomNumberGenerator.Fill(MemoryMarshal.AsBytes(state));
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

    /// <summary>
    /// When set, every shoe made from here on takes this seed instead of a fresh one, so a run deals the same
    /// rounds again (window tests, a bug report's steps). Set once at start, before the first shoe is made.
    /// </summary>
    public static ulong? RunSeed { get; set; }

    /// <summary>The generator for a new shoe: the run's seed when one is set, else a fresh one.</summary>
    public static ShoeRandom ForNewShoe() => RunSeed is { } seed ? new ShoeRandom(seed) : new ShoeRandom();

    public ulong NextUInt64() => Next(ref s0, ref s1, ref s2, ref s3);

    /// <summary>A uniformly distributed integer in [0, <paramref name="range"/>); <paramref name="range"/> must be at least 1.</summary>
    public uint NextBelow(uint range)
    {
        if (range == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(range), "A draw needs a range of at least one value.");
        }

        return Below(ref s0, ref s1, ref s2, ref s3, range);
    }

    /// <summary>
    /// A forward Fisher–Yates pass: position i takes the card at i + a draw from [0, n − i), so every order is
    /// equally likely and the pass takes exactly one draw per card (the last from a range of one value).
    /// </summary>
    public void Shuffle(Span<Card> cards)
    {
        // The state lives in registers for the pass and is written back once.
        var (a, b, c, d) = (s0, s1, s2, s3);
        var n = cards.Length;
        for (var i = 0; i < n; i++)
        {
            var j = i + (int)Below(ref a, ref b, ref c, ref d, (uint)(n - i));
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }

        (s0, s1, s2, s3) = (a, b, c, d);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Next(ref ulong s0, ref ulong s1, ref ulong s2, ref ulong s3)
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Below(ref ulong s0, ref ulong s1, ref ulong s2, ref ulong s3, uint range)
    {
        // The high word of draw × range is the result. Low words below 2^64 mod range belong to values that
        // would come up once more often than the others, so those draws are taken again.
        var product = (UInt128)Next(ref s0, ref s1, ref s2, ref s3) * range;
        if ((ulong)product < range)
        {
            var threshold = (0UL - range) % range;
            while ((ulong)product < threshold)
            {
                product = (UInt128)Next(ref s0, ref s1, ref s2, ref s3) * range;
            }
        }

        return (uint)(product >> 64);
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
