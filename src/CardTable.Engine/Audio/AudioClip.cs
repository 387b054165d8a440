namespace CardTable.Engine.Audio;

/// <summary>
/// A piece of sound in memory: interleaved PCM frames of one or two channels at a sampling rate.
/// Clips are immutable once made, so backends may cache what they derive from them. A clip may also be made
/// with its length alone and the samples rendered when first needed (<see cref="Render"/>), or ahead of that on a
/// worker thread (<see cref="RenderInBackground"/>): long synthesised pieces then cost nothing until they play.
/// Such a clip lets go of its samples once a sound device has taken its own copy, and renders the same samples
/// again should anyone ask for them later.
/// </summary>
public sealed class AudioClip
{
    public const int MinimumFrequency = 8000;
    public const int MaximumFrequency = 48000;

    private readonly Func<short[]>? render;
    private readonly Lock renderGate = new();
    private float[]? floatData;
    private volatile short[]? shortData;

    /// <summary>Makes a clip from samples in -1..1 (values outside are clipped on output).</summary>
    public AudioClip(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        Validate(name, data.Length, channels, frequency);
        floatData = (float[])data.Clone();
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>Makes a clip from signed 16-bit samples.</summary>
    public AudioClip(string name, short[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        Validate(name, data.Length, channels, frequency);
        shortData = (short[])data.Clone();
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>
    /// A clip of <paramref name="samples"/> frames whose 16-bit samples <paramref name="render"/> makes the first time
    /// they are needed, once, on whichever thread needs them first.
    /// </summary>
    public AudioClip(string name, int channels, int frequency, int samples, Func<short[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        Validate(name, samples <= 0 ? 0 : samples * channels, channels, frequency);
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        this.samples = samples;
        this.render = render;
    }

    public string name { get; }

    /// <summary>True while the samples exist: always for a clip made from samples.</summary>
    public bool IsRendered => render is null || shortData is not null;

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int channels { get; }

    /// <summary>Sampling rate in hertz.</summary>
    public int frequency { get; }

    /// <summary>Frames per channel.</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)LengthSeconds;

    internal double LengthSeconds => samples / (double)frequency;

    /// <summary>Makes the samples now if they are rendered on demand and not made yet; waits if another thread is making them.</summary>
    public void Render() => _ = Rendered();

    /// <summary>Starts making the samples on a worker thread of low priority, so the first play does not wait for them.</summary>
    public void RenderInBackground()
    {
        if (IsRendered)
        {
            return;
        }

        var worker = new Thread(() =>
        {
            try
            {
                Render();
            }
            catch (Exception exception)
            {
                // Thrown again, and reported, where the clip is first played.
                Core.Log.Warning($"Clip '{name}' could not be made ahead: {exception.Message}");
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = $"Render {name}",
        };
        worker.Start();
    }

    /// <summary>
    /// Copies interleaved samples, starting at frame <paramref name="offsetSamples"/>, into
    /// <paramref name="data"/> as floats; copies fewer when the clip ends first. False for an offset outside the clip.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples >= samples)
        {
            return false;
        }

        var start = offsetSamples * channels;
        var count = Math.Min(data.Length, samples * channels - start);
        if (floatData is not null)
        {
            Array.Copy(floatData, start, data, 0, count);
        }
        else
        {
            var pcm = Rendered()!;
            for (var i = 0; i < count; i++)
            {
                data[i] = pcm[start + i] / 32768f;
            }
        }

        return true;
    }

    /// <summary>
    /// The clip as little-endian signed 16-bit PCM, the form sound devices take. The device keeps its own copy, so a
    /// rendered clip drops its samples here.
    /// </summary>
    internal byte[] ToPcm16Bytes()
    {
        var pcm = Rendered();
        if (render is not null)
        {
            shortData = null;
        }

        var total = samples * channels;
        var bytes = new byte[total * 2];
        for (var i = 0; i < total; i++)
        {
            short value;
            if (floatData is not null)
            {
                var scaled = floatData[i] * 32767f;
                value = float.IsNaN(scaled) ? (short)0 : (short)Math.Clamp(MathF.Round(scaled), -32768f, 32767f);
            }
            else
            {
                value = pcm![i];
            }

            bytes[2 * i] = (byte)value;
            bytes[2 * i + 1] = (byte)(value >> 8);
        }

        return bytes;
    }

    /// <summary>The 16-bit samples, made now when they do not exist (waiting for a render under way); null for a float clip.</summary>
    private short[]? Rendered()
    {
        if (render is null)
        {
            return shortData;
        }

        if (shortData is { } made)
        {
            return made;
        }

        lock (renderGate)
        {
            if (shortData is null)
            {
                var data = render();
                if (data.Length != samples * channels)
                {
                    throw new InvalidOperationException($"Clip '{name}' rendered {data.Length} samples, not the {samples * channels} it was made for.");
                }

                shortData = data;
            }

            return shortData;
        }
    }

    public override string ToString() => $"{name} ({length:0.###} s)";

    private static void Validate(string name, int length, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (frequency is < MinimumFrequency or > MaximumFrequency)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"A clip's frequency is {MinimumFrequency} to {MaximumFrequency} Hz.");
        }

        if (length == 0 || length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}' needs at least one frame and whole frames of {channels} channel(s).", "data");
        }
    }
}
