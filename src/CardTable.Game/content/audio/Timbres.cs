namespace CardTable.Content.Audio;

/// <summary>The instruments of the game's sounds and music.</summary>
internal static class Timbres
{
    /// <summary>A small struck bell: bright at first, the upper partials gone soon.</summary>
    public static readonly Timbre Bell = new(
        [new(1f, 1f), new(2f, 0.35f, 2f), new(3f, 0.12f, 3f), new(4.07f, 0.05f, 4f)],
        Attack: 0.002f, Decay: 0.28f, Release: 0.05f);

    /// <summary>A music box for arpeggios.</summary>
    public static readonly Timbre MusicBox = new(
        [new(1f, 1f), new(2f, 0.28f, 1.6f), new(3f, 0.1f, 2.5f), new(4f, 0.04f, 3.5f)],
        Attack: 0.003f, Decay: 0.6f, Release: 0.2f);

    /// <summary>A warm held pad for chords.</summary>
    public static readonly Timbre Pad = new(
        [new(1f, 0.55f), new(2f, 0.18f), new(3f, 0.07f)],
        Attack: 0.45f, Decay: 0f, Release: 0.3f, Vibrato: 0.0015f);

    /// <summary>A soft flute-like lead.</summary>
    public static readonly Timbre Flute = new(
        [new(1f, 1f), new(2f, 0.12f), new(3f, 0.05f)],
        Attack: 0.09f, Decay: 0f, Release: 0.18f, Vibrato: 0.003f);

    /// <summary>A round bass that rings on.</summary>
    public static readonly Timbre SoftBass = new(
        [new(1f, 1f), new(2f, 0.45f, 1.4f), new(3f, 0.14f, 2f)],
        Attack: 0.012f, Decay: 0.9f, Release: 0.15f);

    /// <summary>A plucked upright bass for walking lines.</summary>
    public static readonly Timbre PluckedBass = new(
        [new(1f, 1f), new(2f, 0.6f, 1.5f), new(3f, 0.22f, 2.2f), new(4f, 0.08f, 3f)],
        Attack: 0.006f, Decay: 0.38f, Release: 0.06f);

    /// <summary>An electric piano for comping.</summary>
    public static readonly Timbre ElectricPiano = new(
        [new(1f, 1f), new(2f, 0.28f, 2f), new(3f, 0.1f, 3f), new(1.002f, 0.3f)],
        Attack: 0.004f, Decay: 0.55f, Release: 0.12f);

    /// <summary>A vibraphone for the table's tune.</summary>
    public static readonly Timbre Vibraphone = new(
        [new(1f, 1f), new(4f, 0.18f, 3f), new(10f, 0.04f, 6f)],
        Attack: 0.003f, Decay: 0.9f, Release: 0.25f, Vibrato: 0.0025f);

    /// <summary>A hollow, soft tone for the error sound (odd partials only).</summary>
    public static readonly Timbre Hollow = new(
        [new(1f, 1f), new(3f, 0.3f, 1.5f), new(5f, 0.1f, 2f)],
        Attack: 0.005f, Decay: 0.2f, Release: 0.05f);

    /// <summary>The hard clay of a chip: inharmonic and very short.</summary>
    public static readonly Timbre Clay = new(
        [new(1f, 1f), new(1.48f, 0.7f, 1.3f), new(2.13f, 0.45f, 1.7f), new(3.02f, 0.2f, 2.2f)],
        Attack: 0.0005f, Decay: 0.014f, Release: 0.01f);
}
