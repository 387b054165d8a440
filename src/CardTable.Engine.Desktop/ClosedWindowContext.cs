using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace CardTable.Engine.Desktop;

/// <summary>
/// Deletes a window's GL context when its graphics device is disposed. MonoGame only queues the context, and the
/// queue is emptied by the next turn of a game loop: for a window that has closed, that is the loop of the next window
/// opened in the same process. By then SDL has been shut down and started again, and the new window's context can sit
/// at the address of the old one, so the new window would delete its own context after its first frame and draw
/// nothing from then on.
/// </summary>
internal static class ClosedWindowContext
{
    private static readonly Action? DeleteQueuedContexts = typeof(GraphicsDevice)
        .GetMethod("DisposeContexts", BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes)
        ?.CreateDelegate<Action>();

    /// <summary>Whether this MonoGame lets a closed window's context be deleted at once.</summary>
    internal static bool Supported => DeleteQueuedContexts is not null;

    /// <summary>Has the context of <paramref name="device"/> deleted as the device is disposed, while SDL still runs.</summary>
    public static void DeleteOnDispose(GraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        // Raised after the device has queued its context, on the thread that owns it.
        device.Disposing += (_, _) => DeleteQueuedContexts?.Invoke();
    }
}
