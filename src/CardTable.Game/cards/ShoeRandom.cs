using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    /// <remarks>
    /// The bits come from <see cref="Guid.NewGuid"/>: on Windows it wraps CoCreateGuid, elsewhere (since .NET 6) it
    /// reads the operating system's cryptographically secure generator, 122 random bits a value. Unlike
    /// RandomNumberGenerator it lives in the core library, so making a deck does not load the cryptography library
    /// and OpenSSL (several megabytes resident) into a game that never uses them before sign-in.
    /// </remarks>
    public ShoeRandom()
    {
        Span<ulong> state = stackalloc ulong[4];
        do
        {
            var words = MemoryMarshal.Cast<ulong, Guid>(state);
            words[0] = Guid.NewGuid();
            words[1] = Guid.NewGuid();

            // A bijective mix of each word spreads the GUIDs' fixed version and variant bits over the state.
            for (var i = 0; i < state.Length; i++)
            {
                state[i] = Mix(state[i]);
            }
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
    /// Fills <paramref name="positions"/> with 0 to n − 1 in an order drawn uniformly from all n! orders: Fisher and
    /// Yates' shuffle in its inside-out form, which builds the order as it goes (position i takes the value at a
    /// draw j from [0, i], and position j takes i), so each step stores two values and reads one. It takes exactly
    /// one draw per position (the first from a range of one value). A shoe has far fewer than 2^32 cards, so a draw
    /// needs only 32 random bits: the pass takes its draws two to a 64-bit output, each by a 32-bit
    /// multiply-and-reject, which halves the generator's work.
    /// </summary>
    public void Permute(Span<int> positions)
    {
        // The state lives in registers for the pass and is written back once.
        var (a, b, c, d) = (s0, s1, s2, s3);
        var n = positions.Length;
        ref var first = ref MemoryMarshal.GetReference(positions);
        var i = 0;
        for (; i + 1 < n; i += 2)
        {
            var bits = Next(ref a, ref b, ref c, ref d);
            Place(ref first, i, (int)Draw((uint)bits, (uint)(i + 1), ref a, ref b, ref c, ref d));
            Place(ref first, i + 1, (int)Draw((uint)(bits >> 32), (uint)(i + 2), ref a, ref b, ref c, ref d));
        }

        if (i < n)
        {
            Place(ref first, i, (int)Draw((uint)Next(ref a, ref b, ref c, ref d), (uint)(i + 1), ref a, ref b, ref c, ref d));
        }

        (s0, s1, s2, s3) = (a, b, c, d);
    }

    /// <summary>
    /// The high half of word × range; low halves below 2^32 mod range belong to values that would come up once
    /// more often than the others, so those words are replaced by fresh ones.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Draw(uint word, uint range, ref ulong s0, ref ulong s1, ref ulong s2, ref ulong s3)
    {
        var product = (ulong)word * range;
        if ((uint)product < range)
        {
            var threshold = (0u - range) % range;
            while ((uint)product < threshold)
            {
                product = (ulong)(uint)Next(ref s0, ref s1, ref s2, ref s3) * range;
            }
        }

        return (uint)(product >> 32);
    }

    /// <summary>One inside-out step: position i takes the value at j, and j takes i (when j is i, i stays).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Place(ref int first, int i, int j)
    {
        ref var other = ref Unsafe.Add(ref first, j);
        Unsafe.Add(ref first, i) = other;
        other = i;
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

    private static ulong SplitMix(ref ulong x) => Mix(x += 0x9E3779B97F4A7C15UL);

    // SplitMix64's output function: a bijection on 64 bits that sends every input bit to every output bit.
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
