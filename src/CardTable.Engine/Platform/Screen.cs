using CardTable.Engine.Core;

namespace CardTable.Engine.Platform;

/// <summary>The size in pixels of the area the game draws into; the backend keeps it current.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    static Screen()
    {
        HostHooks.OnReset(() => SetSize(DefaultWidth, DefaultHeight));
    }

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>
    /// Called by the backend when the drawable size changes. A size of zero (a minimised window) is ignored,
    /// so layout never divides by it.
    /// </summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        Width = width;
        Height = height;
    }
}
