using CardTable.Engine.Core;

namespace CardTable.Engine.Platform;

/// <summary>
/// Capture without a window: writes at once a valid PNG of the screen's size times the factor, in one plain
/// colour, so tests can check what a capture produced.
/// </summary>
public sealed class HeadlessScreenCapture : IScreenCaptureBackend
{
    private readonly List<string> captured = new();
    private readonly int? width;
    private readonly int? height;

    /// <summary>A capture of the size <see cref="Screen"/> has at the moment of each capture.</summary>
    public HeadlessScreenCapture()
    {
    }

    /// <summary>A capture of a fixed screen size.</summary>
    public HeadlessScreenCapture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
    }

    /// <summary>The screen's own size in pixels.</summary>
    public int Width => width ?? Screen.Width;

    public int Height => height ?? Screen.Height;

    /// <summary>The files written, in order.</summary>
    public IReadOnlyList<string> Captured => captured;

    public void Capture(string path, int superSize)
    {
        var wide = checked(Width * superSize);
        var high = checked(Height * superSize);
        try
        {
            PngEncoder.WriteFile(path, wide, high, static (_, row) =>
            {
                for (var i = 0; i < row.Length; i += 4)
                {
                    row[i] = 0x1E;
                    row[i + 1] = 0x5C;
                    row[i + 2] = 0x3A;
                    row[i + 3] = 0xFF;
                }
            });
            captured.Add(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be saved to {path}: {exception.Message}");
        }
    }
}
