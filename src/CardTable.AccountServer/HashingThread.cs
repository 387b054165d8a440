using System.Runtime.InteropServices;

namespace CardTable.AccountServer;

/// <summary>
/// Puts a hashing thread below the request threads in the scheduler's eyes, so a status check that arrives
/// while every core hashes runs at once. Linux keeps a nice value per thread; elsewhere, or when the call is
/// refused, the thread runs as it is: the gate alone still bounds the hashing.
/// </summary>
internal static class HashingThread
{
    private const int PrioProcess = 0;
    private const int Nice = 10;

    public static void YieldToRequests()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // With PRIO_PROCESS, Linux takes a thread id for "who" and sets that thread alone.
            _ = SetPriority(PrioProcess, GetThreadId(), Nice);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int prio);

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();
}
