using System.Globalization;

namespace CardTable.Engine.Desktop;

/// <summary>How the desktop window starts, read from the command line.</summary>
public sealed record DesktopOptions
{
    public const string Usage = "Usage: CardTable [--frames N] [--size WIDTHxHEIGHT] [--scene NAME] [--seed N] [--min-frame-ms N]";

    /// <summary>Largest window side accepted; beyond it the graphics driver fails to make a back buffer.</summary>
    public const int MaximumSide = 16384;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>When set, the window closes by itself after this many frames (smoke tests).</summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>When set, the scene the window opens on instead of the game's first screen (tests, screenshots).</summary>
    public string? Scene { get; init; }

    /// <summary>When set, the seed of every card shoe of the run, so the same rounds are dealt again (tests, bug reports).</summary>
    public ulong? Seed { get; init; }

    /// <summary>Longest frame floor accepted, in milliseconds.</summary>
    public const int MaximumFrameFloor = 10_000;

    /// <summary>When set, every frame takes at least this many milliseconds (tests that play a slow machine).</summary>
    public int? MinimumFrameMilliseconds { get; init; }

    /// <summary>
    /// One option: its flag, what it needs, and how its value sets it (null when the value is bad). What it needs is
    /// only said in an error, so it is made then: a start without an error sets up no number formatting.
    /// </summary>
    private sealed record Option(string Flag, Func<string> Needs, Func<DesktopOptions, string?, DesktopOptions?> Read);

    private static readonly Option[] Options =
    [
        new("--frames", () => "a whole number of frames above 0",
            (o, v) => TryPositive(v, out var count) ? o with { ExitAfterFrames = count } : null),
        new("--size", () => $"WIDTHxHEIGHT in pixels (each 1 to {MaximumSide}), for example 1280x720",
            (o, v) => TrySize(v, out var width, out var height) ? o with { Width = width, Height = height } : null),
        new("--scene", () => "the name of a scene, for example gameScene",
            (o, v) => string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal) ? null : o with { Scene = v }),
        new("--seed", () => $"a whole number from 0 to {ulong.MaxValue}",
            (o, v) => ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? o with { Seed = seed } : null),
        new("--min-frame-ms", () => $"a whole number of milliseconds from 1 to {MaximumFrameFloor}",
            (o, v) => TryPositive(v, out var ms) && ms <= MaximumFrameFloor ? o with { MinimumFrameMilliseconds = ms } : null),
    ];

    /// <summary>Reads the options; false with a message naming the bad argument.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        options = new DesktopOptions();
        error = null;
        var read = options;
        for (var i = 0; i < args.Count; i++)
        {
            var option = Array.Find(Options, o => o.Flag == args[i]);
            if (option is null)
            {
                error = $"Unknown argument: {args[i]}";
                return false;
            }

            var value = i + 1 < args.Count ? args[i + 1] : null;
            if (option.Read(read, value) is not { } next)
            {
                error = $"{option.Flag} needs {option.Needs()}.";
                return false;
            }

            read = next;
            i++;
        }

        options = read;
        return true;
    }

    private static bool TryPositive(string? text, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TrySize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && TryPositive(parts[0], out width) && width <= MaximumSide
            && TryPositive(parts[1], out height) && height <= MaximumSide;
    }
}
