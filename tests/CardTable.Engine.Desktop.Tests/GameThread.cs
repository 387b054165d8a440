using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace CardTable.Engine.Desktop.Tests;

/// <summary>
/// Runs every window opened inside the test process, one after another on one thread, with SDL's
/// offscreen driver. MonoGame takes the thread of the first window as its main thread for good; a later
/// window on another of the test runner's threads would fail to make its GL context.
/// </summary>
internal static class GameThread
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    private static readonly BlockingCollection<Action> Work = new();

    static GameThread()
    {
        VideoDriver.UseOffscreen();
        var thread = new Thread(() =>
        {
            foreach (var action in Work.GetConsumingEnumerable())
            {
                action();
            }
        })
        {
            IsBackground = true,
            Name = "Game window",
        };
        thread.Start();
    }

    public static void Run(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                failure = ExceptionDispatchInfo.Capture(exception);
            }
            finally
            {
                done.Set();
            }
        });

        Assert.True(done.Wait(Limit), $"The window did not close within {Limit.TotalSeconds} s.");
        failure?.Throw();
    }
}
