using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CardTable.Content.Audio;

/// <summary>
/// The small synthesiser every clip is made with: additive voices on a sine table, envelopes, seeded noise
/// and a resonant filter. Everything is deterministic, so the same clip comes out on every run.
/// </summary>
internal static class Synth
{
    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private const int FractionBits = 32 - TableBits;
    private static readonly float[] SineTable = BuildTable();

    public static float MidiToFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds one note to <paramref name="buffer"/> (mono). With <paramref name="wrap"/> the buffer is a loop: what
    /// rings past its end comes round at its start, so the loop's two ends join without a seam.
    /// </summary>
    // Made at start-up, once: compiled fully optimised at once rather than warming up through the tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNote(float[] buffer, int rate, double startSeconds, double durationSeconds, float frequency, float level, Timbre timbre, bool wrap)
    {
        var length = buffer.Length;
        var start = (int)Math.Round(startSeconds * rate);
        if (wrap)
        {
            start %= length;
        }

        var held = Math.Max(1, (int)Math.Round(durationSeconds * rate));
        var releaseSamples = Math.Max(1, (int)(timbre.Release * rate));
        var tail = 5 * releaseSamples;
        var total = Math.Min(held + tail, wrap ? length : length - start);
        if (total <= 0)
        {
            return;
        }

        // The envelope shape is shared by all partials: worked out once per note.
        var shape = Scratch(total);
        var attack = Math.Max(1, (int)(timbre.Attack * rate));
        var releaseFall = MathF.Exp(-1f / releaseSamples);
        var releaseGain = 1f;
        var inverseAttack = 1f / attack;
        var inverseTail = 1f / tail;
        for (var i = 0; i < total; i++)
        {
            var value = i < attack ? i * inverseAttack : 1f;
            if (i >= held)
            {
                releaseGain *= releaseFall;
                // The linear factor takes the exponential tail to exactly zero at its end.
                value *= releaseGain * (1f - (i - held) * inverseTail);
            }

            shape[i] = value;
        }

        foreach (var partial in timbre.Partials)
        {
            var hz = frequency * partial.Ratio;
            if (hz >= rate * 0.45f)
            {
                // Above the band the clip can carry: left out rather than folded back as noise.
                continue;
            }

            var fall = timbre.Decay > 0f ? MathF.Exp(-partial.DecayFactor / (timbre.Decay * rate)) : 1f;
            AddPartial(buffer, start, shape, total, (float)(hz / rate * 4294967296.0), partial.Gain * level, fall, timbre.Vibrato, rate);
        }
    }

    // The hot loop of all synthesis, kept apart so the compiler holds its state in registers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPartial(float[] buffer, int start, float[] shape, int total, float baseStep, float amplitude, float fall, float vibrato, int rate)
    {
        const int ControlBlock = 64;
        ref var table = ref MemoryMarshal.GetArrayDataReference(SineTable);
        var vibratoStep = (uint)(5.2 / rate * 4294967296.0) * ControlBlock;
        var step = (uint)baseStep;
        uint phase = 0;
        uint vibratoPhase = 0;
        var length = buffer.Length;
        var index = start;
        var i = 0;
        while (i < total)
        {
            // Vibrato moves slowly: the pitch is updated once per block, not per sample.
            if (vibrato > 0f)
            {
                step = (uint)(baseStep * (1f + vibrato * Sine(ref table, vibratoPhase)));
                vibratoPhase += vibratoStep;
            }

            // A block ends early at the buffer's end, where a looped note comes round to the start.
            var end = Math.Min(total, i + Math.Min(ControlBlock, length - index));
            for (; i < end; i++, index++)
            {
                buffer[index] += amplitude * shape[i] * Sine(ref table, phase);
                amplitude *= fall;
                phase += step;
            }

            if (index == length)
            {
                index = 0;
            }
        }
    }

    /// <summary>Adds a piece's notes at <paramref name="beatsPerMinute"/> with one timbre.</summary>
    public static void AddNotes(float[] buffer, int rate, double beatsPerMinute, IEnumerable<NoteEvent> notes, Timbre timbre, float level, bool wrap)
    {
        var beat = 60.0 / beatsPerMinute;
        foreach (var note in notes)
        {
            AddNote(buffer, rate, note.Beat * beat, note.Beats * beat, MidiToFrequency(note.Midi), level * note.Velocity, timbre, wrap);
        }
    }

    /// <summary>
    /// Adds a burst of band-passed noise (a swish, a brush, a click body) with a linear attack and an
    /// exponential decay that ends exactly at zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(float[] buffer, int rate, double startSeconds, float seconds, float level, float centre, float resonance, float attack, uint seed, bool wrap = false)
    {
        var start = (int)Math.Round(startSeconds * rate);
        var total = Math.Max(1, (int)(seconds * rate));
        var attackSamples = Math.Max(1, (int)(attack * rate));
        var decay = MathF.Exp(-5f / total);
        var gain = 1f;
        var state = seed == 0 ? 0x9E3779B9u : seed;
        // Chamberlin state-variable filter, band-pass output.
        var f = 2f * MathF.Sin(MathF.PI * Math.Min(centre, rate * 0.2f) / rate);
        var q = 1f / Math.Max(0.5f, resonance);
        float low = 0f, band = 0f;
        for (var i = 0; i < total; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / 4294967296f) * 2f - 1f;
            var high = white - low - q * band;
            band += f * high;
            low += f * band;

            var shape = i < attackSamples ? (float)i / attackSamples : 1f;
            gain *= decay;
            var value = band * level * shape * gain * (1f - (float)i / total);
            var index = start + i;
            if (index >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }

                index %= buffer.Length;
            }

            buffer[index] += value;
        }
    }

    /// <summary>
    /// Adds the parts one after another into one buffer, in the order given, so the same samples come out on every
    /// run. A piece is made on a worker thread while the game runs, so a buffer per part would cost memory for no
    /// time the player sees.
    /// </summary>
    public static float[] Mix(int length, params Action<float[]>[] parts)
    {
        var mix = new float[length];
        foreach (var part in parts)
        {
            part(mix);
        }

        return mix;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var value in buffer)
        {
            max = Math.Max(max, Math.Abs(value));
        }

        if (max <= 0f)
        {
            return;
        }

        var scale = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }
    }

    /// <summary>Ramps the first and last few milliseconds so a one-off sound starts and stops without a click.</summary>
    public static void FadeEnds(float[] buffer, int rate, float seconds = 0.004f)
    {
        var ramp = Math.Min(buffer.Length / 2, Math.Max(1, (int)(seconds * rate)));
        for (var i = 0; i < ramp; i++)
        {
            var gain = (float)i / ramp;
            buffer[i] *= gain;
            buffer[buffer.Length - 1 - i] *= gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sine(ref float table, uint phase)
    {
        // The top bits pick the table entry, the rest interpolate; the table has one extra entry at the end.
        var index = (int)(phase >> FractionBits);
        // Through int: a signed conversion to float is a single instruction, an unsigned one is not.
        var fraction = (int)(phase & ((1u << FractionBits) - 1)) * (1f / (1 << FractionBits));
        var a = Unsafe.Add(ref table, index);
        return a + (Unsafe.Add(ref table, index + 1) - a) * fraction;
    }

    [ThreadStatic]
    private static float[]? scratch;

    private static float[] Scratch(int length)
    {
        if (scratch is null || scratch.Length < length)
        {
            scratch = new float[Math.Max(length, 1 << 16)];
        }

        return scratch;
    }

    private static float[] BuildTable()
    {
        // One extra entry so interpolation never wraps.
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        }

        return table;
    }
}
