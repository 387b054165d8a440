using System.Runtime.ExceptionServices;
using Microsoft.Xna.Framework;

namespace CardTable.Bench.Desktop;

/// <summary>A bare MonoGame window that runs the benchmark inside its first draw, where the graphics device is live, then closes.</summary>
internal sealed class BenchWindow : Game
{
    // Owned by the game, which disposes it.
    private readonly GraphicsDeviceManager graphics;
    private readonly Action<BenchWindow> body;
    private Exception? failure;
    private bool ran;

    private BenchWindow(Action<BenchWindow> body)
    {
        graphics = new GraphicsDeviceManager(this) { SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = false;
        this.body = body;
    }

    /// <summary>Runs <paramref name="body"/> with a live graphics device; rethrows what it threw.</summary>
    public static void Run(Action<BenchWindow> body)
    {
        using var window = new BenchWindow(body);
        window.Run();
        if (window.failure is not null)
        {
            ExceptionDispatchInfo.Capture(window.failure).Throw();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!ran)
        {
            ran = true;
            try
            {
                body(this);
            }
            catch (Exception exception)
            {
                failure = exception;
            }

            Exit();
        }

        base.Draw(gameTime);
    }
}
