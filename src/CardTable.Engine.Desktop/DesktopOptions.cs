using System.Globalization;

namespace CardTable.Engine.Desktop;

/// <summary>How the desktop window starts, read from the command line.</summary>
public sealed class DesktopOptions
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

    /// <summary>Reads the options; false with a message naming the bad argument.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        options = new DesktopOptions();
        error = null;
        int? frames = null;
        string? scene = null;
        ulong? seed = null;
        int? frameFloor = null;
        int width = options.Width, height = options.Height;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "--frames":
                    if (!TryPositive(value, out var count))
                    {
                        error = "--frames needs a whole number of frames above 0.";
                        return false;
                    }

                    frames = count;
                    i++;
                    break;
                case "--size":
                    if (!TrySize(value, out width, out height))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels (each 1 to {MaximumSide}), for example 1280x720.";
                        return false;
                    }

                    i++;
                    break;
                case "--scene":
                    if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--scene needs the name of a scene, for example gameScene.";
                        return false;
                    }

                    scene = value;
                    i++;
                    break;
                case "--seed":
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seedValue))
                    {
                        error = $"--seed needs a whole number from 0 to {ulong.MaxValue}.";
                        return false;
                    }

                    seed = seedValue;
                    i++;
                    break;
                case "--min-frame-ms":
                    if (!TryPositive(value, out var milliseconds) || milliseconds > MaximumFrameFloor)
                    {
                        error = $"--min-frame-ms needs a whole number of milliseconds from 1 to {MaximumFrameFloor}.";
                        return false;
                    }

                    frameFloor = milliseconds;
                    i++;
                    break;
                default:
                    error = $"Unknown argument: {arg}";
                    return false;
            }
        }

        options = new DesktopOptions { Width = width, Height = height, ExitAfterFrames = frames, Scene = scene, Seed = seed, MinimumFrameMilliseconds = frameFloor };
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
